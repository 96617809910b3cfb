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

    private string _window = "";

    [Fact]
    public void Typed_GM_commands_change_the_lobby_before_and_after_a_reset()
    {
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
            """;
        using var game = Launch(ShellContent.With(luaMain, DebugContent()), "--size", "540x960");
        game.WaitFor("first start");
        Focus();

        OpenDetailAndType("hello world");
        Screen.Xdotool("key", "Return");
        Type("#function SendGMCommon(c) print('gm got: ' .. c) end");
        Screen.Xdotool("key", "Return");
        Type("hello world");
        Screen.Xdotool("key", "Return");
        game.WaitFor("gm got: hello world");
        Type("#SetTitle('Changed')");
        Screen.Xdotool("key", "Return");
        game.WaitFor("title: Changed");
        Thread.Sleep(300);
        var changed = Capture("changed.png");

        Type("#Host.GameStart.Instance:OnReset(false, false)");
        Screen.Xdotool("key", "Return");
        game.WaitFor("second start");
        OpenDetailAndType("#SetTitle('Again')");
        At(95, 262, "click", "1");
        game.WaitFor("title: Again");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        Assert.Single(game.Output, line => line.Contains("gm got:", StringComparison.Ordinal));
        Assert.True(changed.Count(pixel => pixel == SKColors.Lime) > 1000, "The changed title is not on the screen.");
    }

    [Fact]
    public void The_frame_rate_reads_red_at_20_and_green_at_60_and_the_bundle_count_yellow_from_500()
    {
        const string luaMain = Tools + "\n" + """
            local clock, started, said = Engine.World.Current.Clock, nil, {}
            local function once(line) if not said[line] then said[line] = true; print(line) end end
            function Start()
              clearStart()
              openTools()
              started = clock.RealTime
            end
            function Update()
              local t = clock.RealTime - started
              if t > 1 and t < 4 then Engine.World.Current.App.FrameRateCap = 20; once("capped at 20") end
              if t > 4 then Engine.World.Current.App.FrameRateCap = 60; once("capped at 60") end
              if t > 6 and not said["loaded"] then
                for i = 1, 500 do Host.ResourceHelper.UnSafeLoadString("note" .. i) end
                once("loaded")
              end
              if t > 7 then
                local memory = panel:Get(Host.ShowMemory)
                once("memory " .. tostring(memory:GetPSS()) .. " " .. tostring(memory:GetUSS()))
              end
            end
            """;
        var notes = Enumerable.Range(1, 500).Select(i => new ContentFile($"bundles/n{i}/note{i}.txt", "x"u8.ToArray()));
        using var game = Launch(ShellContent.With(luaMain, [.. DebugContent(), .. notes]), "--size", "540x960");
        game.WaitFor("capped at 20");
        Focus();
        Thread.Sleep(1500);
        using var slow = CaptureBitmap("slow.png");
        game.WaitFor("capped at 60");
        Thread.Sleep(1500);
        using var fast = CaptureBitmap("fast.png");
        game.WaitFor("loaded");
        Thread.Sleep(500);
        using var many = CaptureBitmap("many.png");
        game.WaitFor("memory ");
        var rollup = File.ReadAllLines($"/proc/{game.Id}/smaps_rollup");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        Assert.True(Count(slow, 200, 40, 120, 60, Reddish) > 50, "The frame rate at 20 is not red.");
        Assert.Equal(0, Count(slow, 200, 40, 120, 60, Greenish));
        Assert.True(Count(fast, 200, 40, 120, 60, Greenish) > 50, "The frame rate at 60 is not green.");
        Assert.True(Count(fast, 0, 40, 200, 60, Greenish) > 50, "The bundle count is not green.");
        Assert.True(Count(many, 0, 40, 200, 60, Yellowish) > 50, "500 bundles do not make the count yellow.");

        var figures = game.Output.Single(line => line.Contains("memory ", StringComparison.Ordinal)).Split(' ')[^2..]
            .Select(text => long.Parse(text, CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(figures[0], Field(rollup, "Pss") * 0.95, Field(rollup, "Pss") * 1.05);
        Assert.InRange(figures[1], Field(rollup, "Private_Dirty") * 0.95, Field(rollup, "Private_Dirty") * 1.05);
    }

    [Fact]
    public void An_error_from_Lua_raises_the_popup_once_and_later_ones_only_count()
    {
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
        game.WaitFor("popup 累计报错:1");
        Focus();
        using var popup = CaptureBitmap("popup.png");
        game.WaitFor("window false");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        var shown = game.Output.Single(line => line.Contains("popup 累计报错:2", StringComparison.Ordinal));
        Assert.Contains("| the first failure\n\n", string.Join('\n', game.Output.SkipWhile(line => line != shown)), StringComparison.Ordinal);
        Assert.DoesNotContain("second failure", shown, StringComparison.Ordinal);
        Assert.Equal(2, game.Errors.Count(line => line.Contains("failure", StringComparison.Ordinal)));

        // The popup's dark red card covers the middle of the window.
        Assert.True(Count(popup, 100, 400, 340, 100, pixel => pixel.Red is > 0x30 and < 0x48 && pixel.Blue is > 0x18 and < 0x2c) > 10_000);
    }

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
              Host.TimeTaskManager.Instance:AddTask(function() panel:Get(Host.DebugPanel):ToggleSafeArea(false) end, 2)
            end
            function Update()
              bar.Offset = Engine.Vector2(0, -Host.AppConst.fringeHight)
            end
            """;
        var device = Folder.Write("device.json", """{ "notchHeight": "40" }""");
        using var game = Launch(ShellContent.With(luaMain, DebugContent()), "--size", "540x960", "--device", device);
        game.WaitFor("fitted");
        Focus();
        using var fitted = CaptureBitmap("fitted.png");
        game.WaitFor("异形屏适配：关");
        Thread.Sleep(300);
        using var edge = CaptureBitmap("edge.png");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        // Counted right of the frame-rate overlay, which lies over the bar.
        Assert.Equal((40 * 120, 50 * 120), (Count(fitted, 330, 0, 120, 40, IsGreen), Count(fitted, 330, 40, 120, 50, IsRed)));
        Assert.Equal((0, 50 * 120), (Count(edge, 330, 0, 120, 100, IsGreen), Count(edge, 330, 0, 120, 50, IsRed)));

        static bool IsGreen(SKColor pixel) => pixel == SKColors.Lime;
        static bool IsRed(SKColor pixel) => pixel == SKColors.Red;
    }

    private static ContentFile[] DebugContent() =>
        [.. ShellContent.FromSample("bundles/debug"), .. ShellContent.FromSample("bundles/ui/art")];

    private static bool Reddish(SKColor pixel) => pixel.Red > 150 && pixel.Green < 60;

    private static bool Greenish(SKColor pixel) => pixel.Green > 150 && pixel.Red < 60;

    private static bool Yellowish(SKColor pixel) => pixel.Red > 150 && pixel.Green > 150 && pixel.Blue < 60;

    private static long Field(string[] rollup, string name) => long.Parse(
        rollup.First(line => line.StartsWith(name + ":", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1],
        CultureInfo.InvariantCulture);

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

    // The GM switch sits at the top right of the panel, and the command line across the top of its detail.
    private void OpenDetailAndType(string command)
    {
        At(495, 130, "click", "1");
        Thread.Sleep(200);
        Type(command);
    }

    private void Type(string text)
    {
        At(270, 205, "click", "1");
        Screen.Xdotool("key", "ctrl+a", "BackSpace");
        Screen.Xdotool("type", "--delay", "20", text);
    }

    private void Focus()
    {
        _window = Screen.FindWindow();
        Screen.Xdotool("windowfocus", "--sync", _window);
    }

    private void At(int x, int y, params string[] then) =>
        Screen.Xdotool(["mousemove", "--window", _window, $"{x}", $"{y}", .. then]);

    private SKColor[] Capture(string name)
    {
        using var picture = CaptureBitmap(name);
        return picture.Pixels;
    }

    private SKBitmap CaptureBitmap(string name)
    {
        Screen.Capture(_window, Folder[name]);
        return SKBitmap.Decode(Folder[name]);
    }
}
