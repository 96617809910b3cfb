/*
 * Runs Lua scripts against the AR helper inside the launched game and judges them by the lines
 * they print with the mark "ar:". Launch writes a device profile to device.json, packs the Lua
 * with the AR sample bundle and starts the game with that profile. A test then waits for a line
 * before it sends the next key or tap, which fixes the order of what is said. At the end it
 * interrupts the game, expects exit code 0 and compares what Said finds with the expected lines.
 */
using System.Text.Json;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The scripts' AR helper in the real executable, on the default phone and on simulated AR phones, with real clicks and keys.
/// Points are in the canvas's units of 1080 by 1920.
/// </summary>
public sealed class ArWindowTests : WindowTest
{
    /// <summary>
    /// Goes in front of each test's Lua. table.concat takes only strings and numbers, so the
    /// scripts pass booleans through tostring first.
    /// </summary>
    private const string Say = """
        local AR, Engine = Host.ARHelper, Host.Engine
        local function say(...) print("ar:" .. table.concat({ ... }, " ")) end
        """;

    // Seen from 2 m straight above: a tracked plane above the middle, one of limited tracking below it, a small one that comes
    // at 6 s of tracking on the right, and the sample's poster.
    private static readonly object Simulated = new
    {
        availability = "Ready",
        camera = new { position = new[] { 0, 2, 0 }, rotation = new[] { 90, 0, 0 } },
        planes = new object[]
        {
            new { appears = 0.2, center = new[] { 0, 0, 0.5 }, polygon = Square(0.3) },
            new { appears = 0.2, center = new[] { 0, 0, -0.5 }, polygon = Square(0.3), tracking = "Limited" },
            new { appears = 6.0, center = new[] { 0.45, 0.1, 0 }, polygon = Square(0.1) },
        },
        images = new[] { new { name = "Poster", appears = 0.3, position = new[] { -0.4, 0, 0.8 }, size = new[] { 0.2, 0.2 } } },
    };

    /// <summary>
    /// The expected lines are parted by "|". A null availability stands for a profile with no "ar"
    /// entry at all.
    /// </summary>
    [Theory]
    [InlineData(null, "support 1|install 2", "Checking for AR support...|Your device does not support AR.|Error: ARSession does not require install.")]
    [InlineData("NeedsInstall", "support 2|install 0", "Checking for AR support...|Attempting install...|Success! Starting AR session...")]
    public void The_checks_answer_as_the_phone_can_and_leave_ar_off(string? availability, string answers, string logged)
    {
        // The install check starts inside the support callback, so its line is the last one said
        // and waiting for it covers both answers.
        const string luaMain = Say + "\n" + """
            function Start()
              Host.DebugHelper.DebugWork = true
              AR.CheckARSupport(function(code)
                say("support", code)
                AR.CheckARInstall(function(code)
                  say("install", code, tostring(AR._TessaryController.Owner.Active), tostring(AR.GetARCameraTrans() ~= nil))
                end)
              end)
            end
            """;
        // The parameter's own name becomes the JSON key "availability", so renaming it would
        // change the profile.
        object profile = availability is null ? new { } : new { ar = new { availability, afterInstall = "Ready" } };
        using var game = Launch(luaMain, profile);
        game.WaitFor("ar:install");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // Both cases end with the controller's object inactive and a camera transform present, so
        // "install 2" is compared as "install 2 false true".
        Assert.Equal(answers.Split('|').Select(answer => answer.StartsWith("install", StringComparison.Ordinal) ? answer + " false true" : answer), Said(game));
        // Other log lines are dropped, but the expected ones must still come in this order and no
        // more often than listed.
        Assert.Equal(logged.Split('|'), game.Output.Select(Text).Where(logged.Split('|').Contains));
        game.AssertNoErrors();
    }

    [Fact]
    public void Planes_show_by_tracking_take_taps_off_the_ui_change_material_and_go_with_a_reset()
    {
        // Update looks at the plane count last, after the showing and the reset, and speaks only
        // when it changes. That is why "planes 2" follows "shown" and "planes 0" follows "reset
        // false".
        const string luaMain = Say + "\n" + """
            -- Any use of the helper makes the controller, which then tracks: nothing touches it before the callbacks are set.
            local enabled, shown, planes = false, false, 0
            function Start()
              Host.TimeTaskManager.Instance:AddTask(function()
                local canvas = Host.GameStart.Instance.canvasRect
                for _, name in ipairs { "InitPanel", "PreLoginPanel" } do local found = canvas:Find(name) if found then found.Owner:Destroy() end end
                -- A button over the right of the tracked plane.
                local button = Engine.UiRect.Create("Button", canvas)
                button.Pivot = { x = 0, y = 1 }
                button:Set({ x = 0, y = 1 }, { x = 0, y = 1 }, { x = 600, y = -320 }, { x = 180, y = 460 })
                button.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 0, 0, 1)
                button.Owner:Add(Engine.UiButton)
                AR.AddEvent_TouchPlane(function(p) say(("touch %.2f %.2f %.2f"):format(p.X, p.Y, p.Z)) end)
                AR.AddEvent_TrackImage(function(name, position, rotation) say("image", name) end)
                AR.EnableAR(true)
                enabled = true
              end, 1.5)
            end
            function Update()
              if not enabled then return end
              local input = Engine.InputState.Current
              if not shown and AR.IsHaveAR_Plane() then
                shown = true
                AR.ShowAR_Plane(true)
                say("shown")
              end
              if input:WasPressed(Engine.Key.M) then AR.ChangeCurrentARPlaneMaterial("ARPlaneFound") say("recoloured") end
              -- A reset, and no more detection, so that nothing comes back.
              if input:WasPressed(Engine.Key.R) then
                AR.ResetAR()
                AR.EnableAR_Plane(false)
                say("reset", tostring(AR.IsHaveAR_Plane()))
              end
              local manager = AR._TessaryController._ARPlaneManager
              if manager.Trackables.Count ~= planes then planes = manager.Trackables.Count say("planes", planes) end
            end
            """;
        using var game = Launch(luaMain, new { ar = Simulated });
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("ar:shown");

        // From 2 m above, a metre spans 832 units: the tracked plane's centre, 0.5 m up, lies at
        // 960 - 416 = 544. The limited plane's centre lies at 1376, where only the background
        // colour may show.
        window.AssertShows("shown", (400, 544, "#3fc1c9"), (540, 1376, "#26233a"));
        // The third plane comes six seconds of real time after the start, however slowly the taps go: the recolouring
        // comes first, so that the plane is found after it.
        game.WaitFor("ar:image Poster");
        // Pressed only after the poster is reported, so that "image Poster" comes before
        // "recoloured" in the compared list.
        window.PressKey("m");
        game.WaitFor("ar:recoloured");
        // 140 units left of the middle is 140 / 832 = 0.17 m, which gives the expected touch at
        // -0.17 0.00 0.50.
        window.Tap(400, 544);
        game.WaitFor("ar:touch");
        // This point is on the tracked plane too, but the button covers 600 to 780 across, so no
        // second touch may be said.
        window.Tap(690, 544);
        // The slide begins left of the plane, whose edge is near 290, and ends on it. It must not
        // count as a touch either.
        window.Slide(200, 544, 400, 544);
        // The third plane lies 0.1 m higher, so a metre spans about 876 units there and its centre
        // is at 540 + 394 = 934. It keeps the first colour because the material change reaches
        // only the planes present at that moment.
        game.WaitFor("ar:planes 3");
        // Away from where the slide left the pointer, which the screen shows.
        window.AssertShows("recoloured", (330, 700, "#ff7f6e"), (934, 960, "#3fc1c9"));
        window.PressKey("r");
        game.WaitFor("ar:reset");
        window.AssertShows("reset", (330, 700, "#26233a"));
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // Seven expected lines and "planes 3". Whatever follows them is checked separately below.
        var said = Said(game).Take(8).ToList();
        // The third plane may arrive before or after the touch, so only its place after the
        // recolouring is checked, and the line is left out of the exact comparison.
        Assert.True(said.IndexOf("planes 3") > said.IndexOf("recoloured"), string.Join(", ", said));
        Assert.Equal(
            ["shown", "planes 2", "image Poster", "recoloured", "touch -0.17 0.00 0.50", "reset false", "planes 0"],
            said.Where(line => line != "planes 3"));

        // The reset found the picture again, which plane detection does not cover.
        Assert.All(Said(game).Skip(8), line => Assert.Equal("image Poster", line));
        game.AssertNoErrors();
    }

    /// <summary>
    /// The corners in order round the edge, with the centre at zero: a half of 0.3 gives a square
    /// 0.6 across.
    /// </summary>
    private static double[][] Square(double half) => [[-half, -half], [-half, half], [half, half], [half, -half]];

    /// <summary>
    /// Cuts a line after the 8 characters of the log mark; a line without the mark is returned
    /// whole.
    /// </summary>
    private static string Text(string line) =>
        line.IndexOf("log :   ", StringComparison.Ordinal) is var at and >= 0 ? line[(at + 8)..] : line;

    /// <summary>
    /// Evaluated anew at each enumeration, so a later call can return more lines than an earlier
    /// one.
    /// </summary>
    private static IEnumerable<string> Said(GameProcess game) =>
        game.Output.Where(line => line.Contains("ar:", StringComparison.Ordinal)).Select(line => line[(line.IndexOf("ar:", StringComparison.Ordinal) + 3)..]);

    private GameProcess Launch(string luaMain, object profile)
    {
        // Has to be on disk before the game starts, as the command line names it. Declared as
        // object, the profile is serialized by its runtime type, so the anonymous types' members
        // all get written.
        File.WriteAllText(Folder["device.json"], JsonSerializer.Serialize(profile));
        ContentFile[] content = [.. ShellContent.With(luaMain), .. ShellContent.FromSample("bundles/ar")];
        return Launch(content, "--device", Folder["device.json"]);
    }
}
