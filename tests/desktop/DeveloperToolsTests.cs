/*
 * Each test launches the game with a Lua script that opens the debug tools and prints what it
 * sees, then waits for those lines, clicks, types and samples colours from screenshots until the
 * picture agrees. Nothing is read out of the game directly: the printed lines are the signal that
 * one step is done and the next may begin. Focus must run before a click, a key or a capture,
 * because it finds the window they aim at. The typing helpers also need the running process in a
 * field, which the GM command test fills. Each run ends with an interrupt and must exit with code
 * 0.
 */
using System.Globalization;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>The developer tools in the real window, driven from Lua and by real mouse and key events.</summary>
public sealed class DeveloperToolsTests : WindowTest
{
    // Opens the console and the panel after switching the tools on; the shell's start switched them off.
    private const string Tools = """
        local Engine = Host.Engine
        local Debug = Host.DebugHelper
        local shell = Host.GameStart.Instance
        local console, panel
        local function clearStart()
          for _, name in ipairs { "InitPanel", "PreLoginPanel" } do
            local found = shell.canvasRect:Find(name)
            if found then found.Owner:Destroy() end
          end
        end
        local function openTools()
          Debug.DebugWork, Debug.ShowFPS, Debug.ShowMemory = true, true, true
          console = Host.ResourceHelper.LoadGameObject("DebugLogCanvas"):Get(Host.LogConsole)
          panel = Host.ResourceHelper.LoadGameObject("DebugPanel", shell.LayerMainArray[5].Transform)
        end
        """;

    /// <summary>
    /// Filled by Focus. At and CaptureBitmap aim at this window, so neither works before it.
    /// </summary>
    private string _window = "";
    /// <summary>
    /// Read by OpenDetailAndType, Type and Submit to follow the output. A test that calls them has
    /// to assign it first, as its initial null is merely hidden from the compiler.
    /// </summary>
    private GameProcess _game = null!;

    /// <summary>
    /// A line that begins with # is run as Lua, while a plain line is handed to the global
    /// SendGMCommon. The test types a plain line before that function exists and again after
    /// defining it, then resets the game from the same field and checks that the tools still work.
    /// </summary>
    [Fact]
    public void Typed_GM_commands_change_the_lobby_before_and_after_a_reset()
    {
        // The Title found under its layer tells a second start from the first. state prints a
        // value when it differs from the last one said, so "detail: true" and "editing: true" mark
        // the moment of a change, which is what OpenDetailAndType and Type wait for.
        const string luaMain = Tools + "\n" + """
            local title
            function Start()
              clearStart()
              local found = shell.LayerMainArray[1].Transform:Find("Title")
              local rect = found or Engine.UiRect.Create("Title", shell.LayerMainArray[1].Transform)
              rect.OwnSize = Engine.Vector2(1000, 200)
              rect.Offset = Engine.Vector2(0, -500)
              title = rect.Owner:GetOrAdd(Engine.UiText)
              title.FontSize, title.Text = 120, "Lobby"
              print(found and "second start" or "first start")
              openTools()
            end
            function SetTitle(text)
              title.Text, title.Color = text, Engine.Color(0, 1, 0, 1)
              print("title: " .. text)
            end
            local said = {}
            local function state(key, value)
              if said[key] ~= value then said[key] = value; print(key .. ": " .. value) end
            end
            function Update()
              if not panel then return end
              local detail = panel.Transform:Find("Detail@")
              state("detail", tostring(detail ~= nil and detail.Owner.ActiveInTree))
              state("editing", tostring(Engine.InputState.Current.TextEntryArea ~= nil))
            end
            """;
        // The local disposes of the process at the end, and the field lets the typing helpers read
        // the same output.
        using var game = _game = Launch(ShellContent.With(luaMain, DebugContent()), "--size", "540x960");
        game.WaitFor("first start");
        Focus();

        // No SendGMCommon exists yet, so this line must pass without printing anything that the
        // count at the end would find.
        OpenDetailAndType("hello world");
        Submit();
        Type("#function SendGMCommon(c) print('gm got: ' .. c) end");
        Submit();
        Type("hello world");
        Submit();
        game.WaitFor("gm got: hello world");
        Type("#SetTitle('Changed')");
        Submit();
        game.WaitFor("title: Changed");
        // SetTitle prints before the frame with the new text is drawn, so the picture is polled.
        // The check returns null when satisfied and otherwise says what it saw.
        Eventually("the changed title", () =>
        {
            // Lime is exactly the script's Color(0, 1, 0, 1). Blended pixels at the edges of the
            // letters do not count, hence a threshold and not an exact number.
            var lime = Capture("changed.png").Count(pixel => pixel == SKColors.Lime);
            return lime > 1000 ? null : $"{lime} pixels of its green";
        }, _window);

        Type("#Host.GameStart.Instance:OnReset(false, false)");
        // Enter is sent without Submit, because the proof wanted here is that Start runs again,
        // not that the field lets the keyboard go.
        Screen.Xdotool("key", "Return");
        game.WaitFor("second start");
        OpenDetailAndType("#SetTitle('Again')");
        // This time a click beside Enter's route runs the line, so both ways of sending a command
        // are covered.
        At(95, 262, "click", "1");
        game.WaitFor("title: Again");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        // Exactly one line may hold this text. A second would mean that the early "hello world"
        // found a handler, or that the typed definition, which contains the same words, was echoed
        // to the output.
        Assert.Single(game.Output, line => line.Contains("gm got:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The script runs three phases: "slow" at a cap of 20, then "fast" and "many" at 60. A press
    /// of the space bar moves to the next, so a phase lasts until its picture has been taken.
    /// </summary>
    [Fact]
    public void The_frame_rate_reads_red_at_20_and_green_at_60_and_the_bundle_count_yellow_from_500()
    {
        // The figure is an average over half a second, which a screenshot can catch. Each is said with the cap that held for
        // the whole of its half second ("mixed" when the cap changed in it); the space bar moves the script on.
        const string luaMain = Tools + "\n" + """
            local world = Engine.World.Current
            local clock, input = world.Clock, Engine.InputState.Current
            local phases, phase, since, fps, reading, loaded, asked = { "slow", "fast", "many" }, 1, 0
            function Start()
              clearStart()
              openTools()
            end
            function Update()
              fps = fps or panel:Get(Host.ShowFPS)
              if not fps then return end
              fps.updateInterval = 0.5
              world.App.FrameRateCap = phase == 1 and 20 or 60
              if input:WasPressed(Engine.Key.Space) and phase < 3 then phase, since = phase + 1, clock.RealTime end
              if fps.lastInterval ~= reading then
                print(("fps %.2f %s"):format(fps.fps, reading and reading >= since and phases[phase] or "mixed"))
                reading = fps.lastInterval
              end
              if phase == 3 and not loaded then
                for i = 1, 500 do Host.ResourceHelper.UnSafeLoadString("note" .. i) end
                loaded = clock.FrameCount
                print("loaded")
              elseif loaded and clock.FrameCount == loaded + 2 then
                -- The frame that shows the count is over; the memory figures are read afresh in the next.
                print("loaded shown")
                panel:Get(Host.ShowMemory).javaTimeCount = 1
              elseif loaded and clock.FrameCount == loaded + 4 then
                local memory = panel:Get(Host.ShowMemory)
                print("memory " .. tostring(memory:GetPSS()) .. " " .. tostring(memory:GetUSS()))
              end
            end
            """;
        // Each note lies in a bundle folder of its own, so loading 500 notes by name raises the
        // bundle count by 500 and not by one.
        var notes = Enumerable.Range(1, 500).Select(i => new ContentFile($"bundles/n{i}/note{i}.txt", "x"u8.ToArray()));
        using var game = Launch(ShellContent.With(luaMain, [.. DebugContent(), .. notes]), "--size", "540x960");
        game.WaitFor("fps ");
        Focus();
        // The limit of 30 lies between the two caps and leaves room for a machine that misses
        // them. The picture is kept, and its colours are checked after the game has ended.
        using var slow = CaptureSteady(game, "slow", rate => rate < 30, "slow.png");
        Screen.Xdotool("key", "space");
        using var fast = CaptureSteady(game, "fast", rate => rate >= 30, "fast.png");
        // The bundle count is drawn in the 200 pixels at the left, the frame rate in the 120 to
        // the right of them. Fifty pixels are enough to show the colour of thin text.
        Assert.True(Count(fast, 0, 40, 200, 60, Greenish) > 50, "The bundle count is not green.");
        Screen.Xdotool("key", "space");
        game.WaitFor("loaded shown");
        Eventually("a yellow count of 500 bundles", () =>
        {
            using var many = CaptureBitmap("many.png");
            var yellow = Count(many, 0, 40, 200, 60, Yellowish);
            return yellow > 50 ? null : $"{yellow} yellow pixels";
        }, _window);
        game.WaitFor("memory ");
        // The kernel's figures have to be read while the process lives, and soon after the game
        // printed its own, since both drift as memory is used.
        var rollup = File.ReadAllLines($"/proc/{game.Id}/smaps_rollup");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        Assert.True(Count(slow, 200, 40, 120, 60, Reddish) > 50, "The frame rate at 20 is not red.");
        // Not one green pixel may appear at 20, so a figure drawn in both colours would fail.
        Assert.Equal(0, Count(slow, 200, 40, 120, 60, Greenish));
        Assert.True(Count(fast, 200, 40, 120, 60, Greenish) > 50, "The frame rate at 60 is not green.");

        // The last two words are taken, so whatever the log puts before "memory" does not matter.
        var figures = game.Output.Single(line => line.Contains("memory ", StringComparison.Ordinal)).Split(' ')[^2..]
            .Select(text => long.Parse(text, CultureInfo.InvariantCulture)).ToArray();
        // Both sides are in kilobytes and were read at slightly different times, hence the 5%
        // either way: a Pss of 200000 accepts 190000 to 210000. The second figure is compared with
        // the dirty private pages alone, without the clean ones.
        Assert.InRange(figures[0], Field(rollup, "Pss") * 0.95, Field(rollup, "Pss") * 1.05);
        Assert.InRange(figures[1], Field(rollup, "Private_Dirty") * 0.95, Field(rollup, "Private_Dirty") * 1.05);
    }

    /// <summary>
    /// The popup must count errors but not warnings, and keep the text of the first error while the
    /// count goes on. Two errors are wanted here, so they are counted at the end instead of
    /// asserting that there are none.
    /// </summary>
    [Fact]
    public void An_error_from_Lua_raises_the_popup_once_and_later_ones_only_count()
    {
        // A step is taken every half second, the first doing nothing. Each error has the following
        // step to itself, so the popup has had time to change before its text is printed: the
        // error of step 3 is read in step 4, that of step 5 in step 6.
        const string luaMain = Tools + "\n" + """
            local clock, step, next = Engine.World.Current.Clock, 0, 0
            function Start()
              clearStart()
              openTools()
              console.PopupToggle.IsOn = true
            end
            function Update()
              if clock.RealTime < next then return end
              next, step = clock.RealTime + 0.5, step + 1
              if step == 2 then Engine.Log.Warning("only a warning") end
              if step == 3 then Engine.Log.Error("the first failure") end
              if step == 4 then print("popup " .. console.Popup.errorNumTxt.Text) end
              if step == 5 then Engine.Log.Error("the second failure") end
              if step == 6 then print("popup " .. console.Popup.errorNumTxt.Text .. " | " .. console.Popup.LogText.Text) end
              if step == 7 then panel:Get(Host.DebugPanel):ShowDetail(true) end
              if step == 8 then print("window " .. tostring(console.Window.Active)) end
            end
            """;
        using var game = Launch(ShellContent.With(luaMain, DebugContent()), "--size", "540x960");
        // The text says "errors in total: 1". The warning was logged a step before the error, so a
        // popup that counted warnings would say 2 and this wait would not be met.
        game.WaitFor("popup 累计报错:1");
        Focus();
        // The popup's dark red card covers the middle of the window.
        Eventually("the popup", () =>
        {
            using var popup = CaptureBitmap("popup.png");
            // The area has 34,000 pixels, and 10,000 of the card's colour are enough, which leaves
            // room for the text on it. The bounds take a red of 0x31 to 0x47 and a blue of 0x19 to
            // 0x2b.
            var card = Count(popup, 100, 400, 340, 100, pixel => pixel.Red is > 0x30 and < 0x48 && pixel.Blue is > 0x18 and < 0x2c);
            return card > 10_000 ? null : $"{card} pixels of its card";
        }, _window);
        game.WaitFor("window false");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // The popup's text has line breaks, so one print becomes several output lines. This is the
        // first of them, with the count and the start of the text.
        var shown = game.Output.Single(line => line.Contains("popup 累计报错:2", StringComparison.Ordinal));
        // Joining the output from that line on restores the breaks, which shows that the message
        // is followed by an empty line.
        Assert.Contains("| the first failure\n\n", string.Join('\n', game.Output.SkipWhile(line => line != shown)), StringComparison.Ordinal);
        Assert.DoesNotContain("second failure", shown, StringComparison.Ordinal);
        Assert.Equal(2, game.Errors.Count(line => line.Contains("failure", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Lua moves the bar down by fringeHight in each frame, so switching the fit off shows at once
    /// as a bar at the top edge and a cap without height.
    /// </summary>
    [Fact]
    public void Switching_the_notch_fit_off_moves_the_fitted_bar_to_the_edge()
    {
        // A red bar that Lua keeps below the notch, and a green cap that the notch fitting stretches over the notch above it.
        const string luaMain = Tools + "\n" + """
            local bar
            function Start()
              clearStart()
              bar = Engine.UiRect.Create("Bar", shell.LayerMainArray[0].Transform)
              bar.AnchorMin, bar.AnchorMax, bar.Pivot = Engine.Vector2(0, 1), Engine.Vector2(1, 1), Engine.Vector2(0.5, 1)
              bar.OwnSize = Engine.Vector2(0, 100)
              bar.Owner:Add(Engine.UiImage).Color = Engine.Color(1, 0, 0, 1)
              local cap = Engine.UiRect.Create("Cap", bar)
              cap.AnchorMin, cap.AnchorMax = Engine.Vector2(0, 1), Engine.Vector2(1, 1)
              cap.Owner:Add(Engine.UiImage).Color = Engine.Color(0, 1, 0, 1)
              cap.Owner:Add(Host.UIScreenFringeHight)
              openTools()
              Host.TimeTaskManager.Instance:AddTask(function() print("fitted") end, 1)
            end
            function Update()
              bar.Offset = Engine.Vector2(0, -Host.AppConst.fringeHight)
              if Engine.InputState.Current:WasPressed(Engine.Key.Space) then panel:Get(Host.DebugPanel):ToggleSafeArea(false) end
            end
            """;
        // The notch is 40 pixels high. The bar is 100 canvas units, which at two units to a pixel
        // makes 50 pixels.
        var device = Folder.Write("device.json", """{ "notchHeight": "40" }""");
        using var game = Launch(ShellContent.With(luaMain, DebugContent()), "--size", "540x960", "--device", device);
        game.WaitFor("fitted");
        Focus();
        // Counted right of the frame-rate overlay, which lies over the bar.
        Eventually("the cap over the notch", () =>
        {
            using var fitted = CaptureBitmap("fitted.png");
            // With the fit on, rows 0 to 39 are the cap and rows 40 to 89 the bar. The counts must
            // equal the whole areas, 4,800 and 6,000, so a shift by one row fails.
            var seen = (Count(fitted, 330, 0, 120, 40, IsGreen), Count(fitted, 330, 40, 120, 50, IsRed));
            return seen == (40 * 120, 50 * 120) ? null : $"{seen} green and red pixels";
        }, _window);
        Screen.Xdotool("key", "space");
        // The game says here that the notch fit is off. The picture may lag behind that line, so
        // it is polled as well.
        game.WaitFor("异形屏适配：关");
        Eventually("the bar at the edge", () =>
        {
            using var edge = CaptureBitmap("edge.png");
            // Green is sought in 100 rows, more than cap and bar covered together, so a cap left
            // anywhere near its old place is found.
            var seen = (Count(edge, 330, 0, 120, 100, IsGreen), Count(edge, 330, 0, 120, 50, IsRed));
            return seen == (0, 50 * 120) ? null : $"{seen} green and red pixels";
        }, _window);
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();

        static bool IsGreen(SKColor pixel) => pixel == SKColors.Lime;
        static bool IsRed(SKColor pixel) => pixel == SKColors.Red;
    }

    /// <summary>
    /// openTools loads the console and the panel by name, so a test that starts its script with
    /// Tools has to launch with this content.
    /// </summary>
    private static ContentFile[] DebugContent() =>
        [.. ShellContent.FromSample("bundles/debug"), .. ShellContent.FromSample("bundles/ui/art")];

    /// <summary>
    /// This and the two tests below exclude one another: yellow has too much green to be reddish
    /// and too much red to be greenish. The wide bounds let in text pixels that are blended a
    /// little with their background.
    /// </summary>
    private static bool Reddish(SKColor pixel) => pixel.Red > 150 && pixel.Green < 60;

    private static bool Greenish(SKColor pixel) => pixel.Green > 150 && pixel.Red < 60;

    private static bool Yellowish(SKColor pixel) => pixel.Red > 150 && pixel.Green > 150 && pixel.Blue < 60;

    /// <summary>
    /// A line such as "Pss:    12345 kB" splits into "Pss:", "12345" and "kB", and the second is
    /// taken. The colon in the prefix keeps "Pss" from matching "Pss_Dirty". A missing name throws.
    /// </summary>
    private static long Field(string[] rollup, string name) => long.Parse(
        rollup.First(line => line.StartsWith(name + ":", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1],
        CultureInfo.InvariantCulture);

    /// <summary>
    /// The area is cut off at the right and bottom edges of the picture, so pixels beyond them
    /// count as no match. x and y must not be negative.
    /// </summary>
    private static int Count(SKBitmap picture, int x, int y, int width, int height, Func<SKColor, bool> matches)
    {
        var count = 0;
        for (var row = y; row < Math.Min(y + height, picture.Height); row++)
        {
            for (var column = x; column < Math.Min(x + width, picture.Width); column++)
                count += matches(picture.GetPixel(column, row)) ? 1 : 0;
        }

        return count;
    }

    // The GM switch sits at the top right of the panel, and the command line across the top of its detail. A click reaches
    // the game in its next frame, however long that takes, so each step waits for the game to say that it has come.
    private void OpenDetailAndType(string command)
    {
        // Taken before the click, so that a "detail: true" from an earlier opening is not mistaken
        // for this one. The script prints changes alone, so the detail has to be closed when this
        // is called.
        var mark = _game.Output.Count;
        At(495, 130, "click", "1");
        Eventually("the detail open", () => _game.Output.Skip(mark).Any(line => line.EndsWith("detail: true", StringComparison.Ordinal))
            ? null : "it is closed");
        Type(command);
    }

    // Keys sent before the field has the keyboard go nowhere.
    private void Type(string text)
    {
        // The field must not have the keyboard yet, or no new "editing: true" would come after
        // this mark. Submit sees to that between two lines.
        var mark = _game.Output.Count;
        At(270, 205, "click", "1");
        Eventually("the command line focused", () => _game.Output.Skip(mark).Any(line => line.EndsWith("editing: true", StringComparison.Ordinal))
            ? null : "it is not");
        // Clears what an earlier command may have left in the field, since the new text would
        // otherwise be added to it.
        Screen.Xdotool("key", "ctrl+a", "BackSpace");
        Screen.Xdotool("type", "--delay", "20", text);
    }

    // Enter runs the line and lets the keyboard go.
    private void Submit()
    {
        Screen.Xdotool("key", "Return");
        // Type has already seen "editing: true", so the last such line stays true until the game
        // has handled Enter. Without an earlier Type there may be no such line, and Last would
        // throw.
        Eventually("the command line left", () => _game.Output.Last(line => line.Contains("editing: ", StringComparison.Ordinal))
            .EndsWith("false", StringComparison.Ordinal) ? null : "it still has the keyboard");
    }

    /// <summary>
    /// The window must exist, so the tests call this after the game's first line. The wait for the
    /// focus keeps later keys from going elsewhere.
    /// </summary>
    private void Focus()
    {
        _window = Screen.FindWindow();
        Screen.Xdotool("windowfocus", "--sync", _window);
    }

    /// <summary>
    /// The point is in window pixels. Further xdotool words run in the same call, so "click", "1"
    /// presses the left button right where the mouse was put.
    /// </summary>
    private void At(int x, int y, params string[] then) =>
        Screen.Xdotool(["mousemove", "--window", _window, $"{x}", $"{y}", .. then]);

    /// <summary>
    /// Captures the window while the overlay shows a figure that was taken in that phase and that the check accepts. The
    /// capture shows the figure said last or the one before, so it waits for two in a row, and takes another if any said
    /// by the end of the capture is not accepted.
    /// </summary>
    private SKBitmap CaptureSteady(GameProcess game, string phase, Func<float, bool> accepts, string name)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var readings = Readings(game);
            // Steady reads the variable readings and not a copy, so after the capture the same
            // call judges the new list.
            bool Steady(int from) => from >= 0 && readings.Length - from >= 2
                && readings[from..].All(reading => reading.Phase == phase && accepts(reading.Rate));
            if (Steady(readings.Length - 2))
            {
                // The index is fixed before the capture. With 7 readings it is 5, and if there are
                // 9 afterwards, readings 5 to 8 must all pass, including those said while the
                // picture was taken.
                var from = readings.Length - 2;
                var picture = CaptureBitmap(name);
                readings = Readings(game);
                if (Steady(from))
                    return picture;
                // A rejected picture is released here, while an accepted one belongs to the
                // caller.
                picture.Dispose();
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(60))
                Assert.Fail($"The overlay never held a figure for {phase} for a second: {string.Join(", ", readings.TakeLast(20))}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// A line ending in "fps 19.87 slow" gives (19.87, "slow"). The four characters of "fps " are
    /// skipped from wherever they stand, so a log prefix does no harm.
    /// </summary>
    private static (float Rate, string Phase)[] Readings(GameProcess game) =>
    [
        .. game.Output.Where(line => line.Contains("fps ", StringComparison.Ordinal))
            .Select(line => line[(line.IndexOf("fps ", StringComparison.Ordinal) + 4)..].Split(' '))
            .Select(parts => (float.Parse(parts[0], CultureInfo.InvariantCulture), parts[1])),
    ];

    /// <summary>
    /// Pixels gives an array of its own, which stays valid after the bitmap is disposed.
    /// </summary>
    private SKColor[] Capture(string name)
    {
        using var picture = CaptureBitmap(name);
        return picture.Pixels;
    }

    /// <summary>
    /// The caller disposes of the bitmap. The file stays in the test's folder, and a repeated
    /// capture under the same name leaves the latest picture there.
    /// </summary>
    private SKBitmap CaptureBitmap(string name)
    {
        Screen.Capture(_window, Folder[name]);
        return SKBitmap.Decode(Folder[name]);
    }
}
