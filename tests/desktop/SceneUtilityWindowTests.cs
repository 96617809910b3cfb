/*
 * Runs a chain of scene changes in one game process and checks each from outside, by the window's
 * pixels and the lines that the script prints. Test and script move in lockstep: Next presses
 * space, the script runs its next step and prints a phrase, and a later update prints that the
 * frame was shown. Only then does the test read a colour, or a point through Place. Later steps
 * rely on what earlier ones left on the figure, camera and light, so the Lua steps and the Next
 * calls must keep the same order.
 */
using System.Globalization;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The scene toolbox in the real executable, driven by Lua on the sample's figure, render settings and garden, and read
/// from the window: shader switches, layers, the battle light, a UI marker over a 3D point, the camera's reset, a baked piece
/// in a scene that has lightmaps of its own, and the low-tier and timed removals. Points are canvas units of 1080 by 1920.
/// </summary>
public sealed class SceneUtilityWindowTests : WindowTest
{
    /// <summary>
    /// Each press of space runs one entry of steps and sets shownIn a frame ahead, so "shown" comes
    /// from an update after the changed frame. The canvas helper turns camera pixels counted from
    /// the bottom into canvas units counted from the top: the pixel (270, 480) becomes (540, 960).
    /// When a step sets draws to true, the counter is read in that same update and the next update
    /// prints the difference.
    /// </summary>
    private const string LuaMain = """
        local Engine = Host.Engine
        local Util = Host.Game.Other.Util
        local function say(...) print("game:" .. table.concat({ ... }, " ")) end
        local settings, mira, marker, spark, sparkBorn, draws, shownIn
        local clock = Engine.World.Current.Clock
        local phase, lastDelta = 0, 0

        local function canvas(camera, position)
          local screen = camera:WorldToScreen(position)
          return math.floor(screen.X * 2 + 0.5), math.floor((960 - screen.Y) * 2 + 0.5)
        end

        local function solid(r, g, b)
          local texture = Engine.ImageTexture(1, 1)
          texture:Fill(Engine.Color(r, g, b, 1))
          return texture
        end

        local garden, records

        -- The scene has lightmaps of its own already, which the piece must leave alone.
        local function adaptGarden()
          Engine.Lighting.Current.Lightmaps = { solid(1, 0, 0), solid(0, 1, 0), solid(0, 0, 1) }
          garden = Host.ResourceHelper.LoadGameObject("Garden")
          records = garden:Get(Host.PrefabSceneAdapter).m_RendererInfo
          local indices = {}
          for _, info in ipairs(records) do table.insert(indices, info.renderer.LightmapIndex) end
          say("garden lightmaps", table.concat(indices, " "), Engine.Lighting.Current.Lightmaps.Length)
        end

        -- The same piece, lit the same way by hand, without joining its meshes.
        local function gardenByHand()
          local piece = Host.ResourceHelper.LoadGameObject("GardenModel")
          for _, info in ipairs(records) do
            local renderer = piece.Transform:Find(info.renderer.Owner.Name).Owner:Get(Engine.MeshRenderer)
            renderer.LightmapIndex, renderer.LightmapScaleOffset = info.renderer.LightmapIndex, info.lightmapOffsetScale
          end
          garden:DestroyNow()
        end

        local steps = {
          function() Util.SetShaderAE(mira, true) say("singled out") end,
          function()
            Util.ChangeLayer(mira.Transform, "Role")
            Util.ChangeCameraCullingMask(settings.managedCamera, { "Default" })
            say("hidden")
          end,
          function()
            Util.AddCameraCullingMask(settings.managedCamera, 3)
            Util.ChangeBattleLight(settings.managedLight.Transform, 0.2, 0.4, 1, 2)
            say("battle light")
          end,
          function()
            local point = Engine.Vector3(0.45, 0.9, 0)
            marker.Owner.Active = true
            marker.Transform.Position = Util.ChangeWorldPositionByCamera(settings.managedCamera, settings.UICamera, point.X, point.Y, point.Z)
            say("marker over", canvas(settings.managedCamera, point))
          end,
          function()
            settings.managedCamera.Transform.Position = Engine.Vector3(3, 4, -9)
            settings.managedCamera.FieldOfView = 70
            say("camera moved")
          end,
          function() Util.ResetRPCamera() say("camera reset", tostring(settings.managedCamera.Transform.Position)) end,
          function() mira.Active = false adaptGarden() draws = true say("garden adapted") end,
          function() gardenByHand() draws = true say("garden by hand") end,
          function()
            local config = Host.ConfigManager.InstanceData.GameConfig
            local shown = {}
            for _, tier in ipairs { 1, 2, 3 } do
              config.GameQuality = tier
              local decoration = Engine.SceneObject("Decoration")
              decoration:Add(Host.PerformanceNode)
              table.insert(shown, tostring(decoration.Active))
            end
            say("decoration", table.concat(shown, " "))
            spark = Engine.SceneObject("Spark")
            spark:Add(Host.MiravelEngine.Destroy)
            sparkBorn = { clock.Time }
          end,
        }

        function Start()
          Host.TimeTaskManager.Instance:AddTask(function()
            local shell = Host.GameStart.Instance
            for _, name in ipairs { "InitPanel", "PreLoginPanel" } do local found = shell.canvasRect:Find(name) if found then found.Owner:Destroy() end end
            settings = Host.RPS.RenderPipelineSettingManager.Instance
            mira = Host.ResourceHelper.LoadGameObject("Mira")
            mira.Transform.LocalEuler = Engine.Vector3(0, 180, 0)
            mira:Get(Host.AssembledCharacter):Play("idle")
            marker = Engine.UiRect.Create("Marker", shell.canvasRect)
            marker.Size = Engine.Vector2(16, 16)
            marker.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 0, 1, 1)
            marker.Owner.Active = false
            say("mira at", canvas(settings.managedCamera, Engine.Vector3(0, 0.42, 0)))
            say("ready")
            shownIn = clock.FrameCount + 1
          end, 1)
        end

        function Update()
          local input = Engine.InputState.Current
          if input:WasPressed(Engine.Key.Space) and steps[phase + 1] then
            phase = phase + 1
            steps[phase]()
            shownIn = clock.FrameCount + 1
          elseif shownIn and clock.FrameCount >= shownIn then
            -- The frame that the change was made in has been shown.
            say("shown", phase)
            shownIn = nil
          end
          -- Counted over one whole frame, from this update to the next.
          if draws == true then
            draws = Engine.GraphicsDevice.Current.DrawCalls
          elseif draws then
            say("draw calls", Engine.GraphicsDevice.Current.DrawCalls - draws)
            draws = nil
          end
          -- Its clock starts in the frame after its birth.
          if spark and not sparkBorn[2] then
            sparkBorn[2] = clock.Delta
          elseif spark and not spark:IsAlive() then
            say(("spark gone after %.3f, started in a frame of %.3f, gone in frames of %.3f %.3f")
              :format(clock.Time - sparkBorn[1], sparkBorn[2], lastDelta, clock.Delta))
            spark = nil
          end
          lastDelta = clock.Delta
        end
        """;

    /// <summary>
    /// Both fields are filled at the start of the test, before any helper uses them.
    /// </summary>
    private PlayerWindow _window = null!;
    private GameProcess _game = null!;

    [Fact]
    public void Lua_changes_a_figure_and_the_scene_and_a_baked_piece_keeps_its_light()
    {
        ContentFile[] content =
        [
            .. ShellContent.With(LuaMain),
            .. ShellContent.FromSample("bundles/shaders"),
            .. ShellContent.FromSample("bundles/mira"),
            .. ShellContent.FromSample("bundles/lobby"),
        ];
        _game = Launch(content, "--size", "540x960");
        _window = new PlayerWindow(Screen, _game);
        // Phase 0 is printed a frame after the start task has loaded the figure, so the first
        // colour is not read before she is there.
        _game.WaitFor("game:shown 0");
        var mira = Place("mira at");
        var plain = _window.ColourAt(mira.X, mira.Y);
        _window.Save("utility-plain");

        Next("singled out");
        var singled = _window.ColourAt(mira.X, mira.Y);
        // The distance is summed over three channels and can reach 765, so 40 asks for a clear
        // change without fixing the shader's exact colour.
        Assert.True(Distance(plain, singled) > 40, $"{plain} became {singled}");
        _window.Save("utility-singled-out");

        Next("hidden");
        // She is now on the layer Role while the camera's mask was set to Default alone, so her
        // point must show what lies behind her.
        _window.AssertShows("Mira hidden by her layer", (mira.X, mira.Y, "#1c2438"));
        Next("battle light");
        // The same step also adds to the camera's culling mask, and this reading depends on her
        // being drawn again.
        var tinted = _window.ColourAt(mira.X, mira.Y);
        // The singled-out colour is the baseline because that shader switch is still on. The gap
        // between blue and red is compared, not the brightness: a gap of 10 before must be more
        // than 40 now.
        Assert.True(tinted.Blue - tinted.Red > singled.Blue - singled.Red + 30, $"{singled} became {tinted} under a blue light");
        _window.Save("utility-battle-light");

        // The marker's middle falls on the point's own pixel.
        Next("marker over");
        // Place takes the latest matching line, so it has to come after Next.
        var point = Place("marker over");
        // The marker is 16 units square and reaches 8 units from its middle, so a point 20 units
        // away on both axes must show the background.
        _window.AssertShows("the marker over the point", (point.X, point.Y, "#ff00ff"), (point.X + 20, point.Y + 20, "#1c2438"));

        Next("camera moved");
        // Without a visible move first, the check that the view is back would prove nothing.
        Assert.True(Distance(_window.ColourAt(mira.X, mira.Y), tinted) > 40, "the camera did not move");
        Next("camera reset");
        Assert.Contains(_game.Output, line => line.EndsWith("camera reset <0, 1.6, -5>", StringComparison.Ordinal));
        // The light has not changed since this colour was read, so finding it again at the same
        // point means that the view is the same.
        _window.AssertShows("the view back", (mira.X, mira.Y, Hex(tinted)));

        // Its renderers take the lightmaps after the scene's three, and batched it draws what it draws unbatched, in fewer calls.
        Next("garden adapted");
        // The script prints the count after "shown" in the same update, so Next may return before
        // this line has arrived.
        _game.WaitFor("game:draw calls");
        using var adapted = Capture("utility-garden-adapted");
        // The line ends with the index of each renderer and then the length of the array: four
        // renderers at 3, behind the scene's own 0 to 2, and a length of 4.
        Assert.Contains(_game.Output, line => line.EndsWith("garden lightmaps 3 3 3 3 4", StringComparison.Ordinal));
        Next("garden by hand");
        _game.WaitFor("game:draw calls", 2);
        using var byHand = Capture("utility-garden-by-hand");
        // The count is the last word of its line. The lines keep the order of the steps, so
        // calls[0] is the adapted garden and calls[1] the one set by hand.
        var calls = _game.Output.Where(line => line.Contains("game:draw calls", StringComparison.Ordinal))
            .Select(line => int.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)).ToArray();
        Assert.True(calls[0] < calls[1], $"draw calls {calls[0]} batched and {calls[1]} by hand");
        // Fewer calls must not alter the picture; a window of 540 by 960 has 518,400 pixels, and
        // fewer than 200 may differ.
        Assert.True(Differing(byHand, adapted) < 200, $"{Differing(byHand, adapted)} pixels differ");

        Next("decoration");
        // The three words stand for the quality tiers 1, 2 and 3 in turn, so only the lowest
        // switches the object off.
        Assert.Contains(_game.Output, line => line.EndsWith("decoration false true true", StringComparison.Ordinal));
        // Three seconds of game time from the frame after its birth, in which it starts, and up to the two frames that end
        // it: its removal is deferred to the end of a frame.
        _game.WaitFor("game:spark gone");
        // The matches keep the order of the script's format: the elapsed time, then three frame
        // lengths.
        var gone = System.Text.RegularExpressions.Regex.Matches(_game.Output.Last(line => line.Contains("spark gone", StringComparison.Ordinal)), @"\d+\.\d+")
            .Select(match => double.Parse(match.Value, CultureInfo.InvariantCulture)).ToArray();
        // The bounds follow the measured frames, so a slow machine widens them: with frames of
        // 0.016 seconds they are 2.966 and 3.098.
        Assert.InRange(gone[0], 3 + gone[1] - 0.05, 3 + gone[1] + gone[2] + gone[3] + 0.05);
        _game.Signal("INT");
        Assert.Equal(0, _game.WaitForExit());
        _game.AssertNoErrors();
    }

    /// <summary>Moves the script on, and waits until the frame that made the change has been shown.</summary>
    private void Next(string said)
    {
        // Both counts are taken before the key goes down. Taken later, they could already include
        // the new lines, and the waits would then ask for one too many.
        var before = _game.Output.Count(line => line.Contains("game:" + said, StringComparison.Ordinal));
        var shown = _game.Output.Count(line => line.Contains("game:shown ", StringComparison.Ordinal));
        _window.PressKey("space");
        _game.WaitFor("game:" + said, before + 1);
        _game.WaitFor("game:shown ", shown + 1);
    }

    private (int X, int Y) Place(string said)
    {
        // The two numbers are the last words of the line, so "marker over 612 700" gives (612,
        // 700). Last throws when nothing matches, so the line must have been waited for.
        var line = _game.Output.Last(line => line.Contains("game:" + said, StringComparison.Ordinal)).Split(' ');
        return (int.Parse(line[^2], CultureInfo.InvariantCulture), int.Parse(line[^1], CultureInfo.InvariantCulture));
    }

    private SKBitmap Capture(string name)
    {
        // The save has to come first, since the bitmap is decoded from the file it leaves. The
        // caller owns the bitmap and disposes it.
        _window.Save(name);
        return SKBitmap.Decode(Path.Combine(Repository.Root, "artifacts", "pictures", name + ".png"));
    }

    /// <summary>
    /// One index walks the picture row by row: at a width of 540, index 541 is the pixel (1, 1).
    /// The size is taken from a, so b must be at least as large. A summed difference of up to 12
    /// counts as equal.
    /// </summary>
    private static int Differing(SKBitmap a, SKBitmap b) =>
        Enumerable.Range(0, a.Width * a.Height).Count(i => Distance(a.GetPixel(i % a.Width, i / a.Width), b.GetPixel(i % a.Width, i / a.Width)) > 12);

    /// <summary>
    /// Runs from 0 for equal colours to 765 for black against white; alpha is left out.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    /// <summary>
    /// Two lowercase digits for each channel let a colour read earlier serve as an expected one:
    /// (28, 36, 56) becomes #1c2438.
    /// </summary>
    private static string Hex(SKColor colour) => $"#{colour.Red:x2}{colour.Green:x2}{colour.Blue:x2}";
}
