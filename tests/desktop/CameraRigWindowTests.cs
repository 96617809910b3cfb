using System.Globalization;

namespace Miravel.Desktop.Tests;

/// <summary>
/// Lua drives a state-driven camera rig through its registered controller in the real window: a white square 1 unit across,
/// seen by an orthographic camera whose driver follows the rig, read back from the display. The space bar moves Lua on.
/// </summary>
public sealed class CameraRigWindowTests() : WindowTest(2000, 2000)
{
    private const string LuaMain = """
        local Engine = Host.Engine
        local input = Engine.InputState.Current
        local clock = Engine.World.Current.Clock
        local say = function(text) Engine.Log.Info(text) end
        local eye, driver, rig, hero, friend, stage, wasBlending

        local function quad(name, x, colour)
          local renderer = Engine.SceneObject(name):Add(Engine.MeshRenderer)
          local paint = Engine.Material(Engine.Shader.BuiltIn("Unlit"))
          paint.Color = colour
          renderer.Mesh, renderer.SharedMaterial = Engine.Shapes.Quad(), paint
          renderer.Transform.Position = Engine.Vector3(x, 0, 10)
          return renderer.Transform
        end

        local stages = {
          function()
            eye = Engine.SceneObject("Eye"):Add(Engine.Camera)
            eye.Depth, eye.Clear, eye.Background, eye.Orthographic = 1000, Engine.ClearMode.Color, Engine.Color(0, 0, 0, 1), true
            driver = eye.Owner:Add(Engine.CameraDriver)
            hero, friend = quad("Hero", 0, Engine.Color(1, 1, 1, 1)), quad("Friend", 3, Engine.Color(1, 0, 0, 1))
            Host.ResourceHelper.LoadGameObject("ShotRig", nil, false)
            rig = Host.Game.VirtualCameraController.Instance
            rig:SetFollow(hero)
            rig:SetLookAt(hero)
          end,
          function() rig:PlayChildAnimation("States", "close") end,
          function() Host.Util.VexelUtil.SetOrthographicSize(rig.m_childCMDic:get_Item("Close"), 4) end,
          function() rig:SetLookAt(friend) end,
          function()
            rig:SetLookAt(nil)
            rig:SetFollow(friend)
            -- The damped child takes one step of this frame's length towards its new target, then the clock stops, so
            -- that the picture shows the lag however long the frames are until it is taken.
            clock.Scale = 0
          end,
          function() rig:ResetCM("Close"); clock.Scale = 1 end,
        }

        function Start() end

        function Update()
          if input:WasPressed(Engine.Key.Space) or not stage then
            stage = (stage or 0) + 1
            stages[stage]()
            shown = 2
          elseif shown > 0 then
            -- Said a frame after the driver's work, so that the picture on the screen shows it.
            shown = shown - 1
            if shown == 0 then say(string.format("stage: %d %.3f", stage, eye.OrthographicSize)) end
          end
          local blending = driver.Live and driver.Live.IsBlending
          if blending then say(string.format("blend: %.3f", eye.OrthographicSize)) end
          if wasBlending and not blending then say("blend: done") end
          wasBlending = blending
        end
        """;

    private static readonly ContentFile[] Rig =
    [
        ("bundles/rig/ShotStates.controller.json", """
            { "layers": [{ "name": "Base", "states": [{ "name": "wide" }, { "name": "close" }] }] }
            """),
        ("bundles/rig/ShotRig.template.json", """
            { "VirtualCameraController": {},
              "StateDrivenCamera": { "animator": "States:Animator",
                "states": [{ "state": "wide", "camera": "Wide:VirtualCamera" }, { "state": "close", "camera": "Close:VirtualCamera" }] },
              "children": [
                { "name": "States", "Animator": { "controller": "ShotStates" } },
                { "name": "Wide", "VirtualCamera": { "followOffset": [0, 0, -10], "lens": { "orthographicSize": 5 } } },
                { "name": "Close", "VirtualCamera": { "followOffset": [0, 0, -10], "followDamping": 10 }, "SetVirtualCameraSize": {} }
              ] }
            """),
    ];

    [Theory]
    [InlineData(1080, 1920, 2.5)]
    [InlineData(1920, 1080, 2.3)]
    public void Lua_blends_to_a_state_shrinks_the_lens_reframes_the_rig_and_restarts_a_child(int width, int height, double close)
    {
        var content = Folder.PackGame("game", ShellContent.With(LuaMain, Rig));
        using var game = Launch(content, "--size", $"{width}x{height}");
        var window = Screen.FindWindow(game);
        void Next(int stage)
        {
            Screen.Xdotool("key", "--window", window, "space");
            game.WaitFor($"stage: {stage} ");
            Thread.Sleep(200);
        }

        // The wide child frames 10 units of height, so the square is a tenth of it.
        game.WaitFor("stage: 1 5.000");
        Thread.Sleep(200);
        Assert.InRange(WhiteRows(window, (width / 2) + 30), (height / 10) - 2, (height / 10) + 2);

        // The close child's lens comes from the screen's shape; the picture blends to it, the square growing all the way.
        // The blend lasts longer than the longest frame, so at least one frame shows a lens between the two, however slow.
        Next(2);
        game.WaitFor("blend: done");
        double[] blend = [.. game.Output.Where(line => line.Contains("blend: ", StringComparison.Ordinal) && !line.Contains("done", StringComparison.Ordinal))
            .Select(line => double.Parse(line.Split(' ')[^1], CultureInfo.InvariantCulture))];
        Assert.True(
            blend.Length >= 1 && blend.Zip(blend.Skip(1)).All(pair => pair.Second <= pair.First) && blend.All(size => size >= close && size < 5) && blend[0] > close + 0.1,
            $"lens sizes while blending: {string.Join(", ", blend)}");
        Thread.Sleep(200);
        Assert.InRange(WhiteRows(window, (width / 2) + 30), (height / (2 * close)) - 3, (height / (2 * close)) + 3);

        Next(3);
        Assert.InRange(WhiteRows(window, (width / 2) + 30), (height / 8) - 2, (height / 8) + 2);

        // Aimed at the red square, 3 to the right, the camera turns to it. Following it instead, the close child lags behind
        // with its damping of 10 s, until a restart puts it straight there.
        Next(4);
        Assert.Equal("red", Middle(window, width, height));
        Next(5);
        Assert.Equal("white", Middle(window, width, height));
        Next(6);
        Assert.Equal("red", Middle(window, width, height));

        game.QuitCleanly();
    }

    /// <summary>Beside the middle, where the pointer rests, on the side of the square that a lagging camera leaves behind.</summary>
    private string Middle(string window, int width, int height)
    {
        var (w, _, rgb) = Screen.Capture(window);
        var at = 3 * ((((height / 2) + 30) * w) + (width / 2) - 30);
        return rgb[at] > 200 && rgb[at + 1] > 200 ? "white" : rgb[at] > 200 ? "red" : "dark";
    }

    private int WhiteRows(string window, int column)
    {
        var (width, height, rgb) = Screen.Capture(window);
        return Enumerable.Range(0, height).Count(y => rgb[3 * ((y * width) + column)] > 200 && rgb[(3 * ((y * width) + column)) + 1] > 200);
    }
}
