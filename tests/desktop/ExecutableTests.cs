/*
 * The game is run here as a separate process and judged from outside, by its exit code, its output
 * and error lines, its settings file and its last screenshot. Most runs pass a small Lua script
 * that prints a line at each event, and the test waits for that line before it sends the next
 * signal, key or window command. A run ends by a frame count, by the script, by a signal, by
 * closing the window or by a kill. The files that a run leaves are read after the process has
 * ended.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

public sealed class ExecutableTests : WindowTest
{
    /// <summary>
    /// The red cover fills the canvas, so a screenshot can be checked pixel by pixel. The script
    /// stores "visited" without flushing it, so finding it in the file shows that quitting saved
    /// it.
    /// </summary>
    private const string RedScreen = """
        local Engine = Host.Engine
        function Start()
          local cover = Engine.UiRect.Create("Cover", Host.GameStart.Instance.canvasRect)
          cover:Stretch()
          cover.Owner:Add(Engine.UiImage).Color = Engine.Color.Red
          Engine.World.Current.Stored:SetText("visited", "yes")
          Engine.World.Current.Display.Resized:Add(function() print("lua:resized") end)
          print("lua:Start")
        end
        function GoBack() print("lua:GoBack") end
        function GoFront() print("lua:GoFront") end
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a window manager runs before any game
    /// starts. Minimising, activating and closing by alt+F4 depend on one.
    /// </summary>
    public ExecutableTests() => Screen.StartWindowManager();

    private string StoredFile => Folder["data/Miravel/stored-settings.json"];

    /// <summary>
    /// Each case spoils one thing and expects exit code 1 and a single error line with the given
    /// advice.
    /// </summary>
    [Theory]
    [InlineData("no content", "--content")]
    [InlineData("no first scene", "Pack it again")]
    [InlineData("no display", "SDL_VIDEO_DRIVER=offscreen")]
    [InlineData("old GL", "OpenGL 3.3")]
    [InlineData("bad size", "--size takes a width and a height")]
    [InlineData("unknown option", "'--fps'")]
    [InlineData("data in a file", "the game cannot keep its folder 'Miravel' there, because something on its path is missing")]
    public void A_game_that_cannot_start_says_why_in_one_line(string trouble, string advice)
    {
        // A plain file where the data folder should be keeps the game from creating its own folder
        // below it.
        if (trouble == "data in a file")
            Folder.Write("data", "not a folder");
        // The packed game is given no content of its own, which is all that the "no first scene"
        // case needs.
        var content = trouble == "no content" ? Folder["nothing"] : Folder.PackGame("game");
        // The bad size has a width of zero, and --fps is an option that the game does not know.
        string[] wrong = trouble switch { "bad size" => ["--size", "0x960"], "unknown option" => ["--fps", "30"], _ => [] };
        // The process is created directly, because the cases vary the display and the environment.
        // The Mesa variable makes the driver report OpenGL 2.1, below the 3.3 that is asked for.
        using var game = new GameProcess(
            trouble == "no display" ? null : Screen,
            ["--content", content, "--data", Folder["data"], .. wrong],
            trouble == "old GL" ? new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" } : null);

        Assert.Equal(1, game.WaitForExit());
        // Single fails on no line as well as on two, so a stack trace after the message would fail
        // too.
        Assert.Contains(advice, Assert.Single(game.Errors));
        if (trouble == "data in a file")
            Assert.Contains($"--data '{Folder["data"]}'", Assert.Single(game.Errors));
    }

    [Fact]
    public void Errors_that_one_failure_logs_from_one_place_show_its_stack_once()
    {
        using var game = Launch(ShellContent.With("""
            function Start()
              Host.Engine.Log.Error("the socket failed")
              Host.Engine.Log.Error("the channel failed")
            end
            """), "--frames", "240");

        Assert.Equal(0, game.WaitForExit());
        Assert.Equal(1, game.Errors.Count(line => line.Contains("LuaGate.Dispatch", StringComparison.Ordinal)));
        // The second error keeps its own message, but a reference stands where its stack would be.
        Assert.Equal(
            ["[Error] the channel failed", "   at the same place as the stack above"],
            game.Errors.SkipWhile(line => !line.Contains("the channel failed", StringComparison.Ordinal)).Take(2));
    }

    /// <summary>
    /// Nothing is sent to this game: the frame count alone has to end it, with the screenshot
    /// written before the exit.
    /// </summary>
    [Fact]
    public void A_counted_run_ends_by_itself_and_saves_its_last_frame()
    {
        using var game = Launch(ShellContent.With(RedScreen), "--size", "200x300", "--frames", "240", "--screenshot", Folder["last.png"]);

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        AssertScreenshot(200, 300);
    }

    [Fact]
    public void The_start_is_timed_to_the_first_frame_that_shows_the_start_panel()
    {
        // The shell puts its start panel up in its second frame; the first shows only the clear colour.
        using var game = Launch(ShellContent.With("function Start() end"), "--frames", "30");

        Assert.Equal(0, game.WaitForExit());
        var lines = game.Output.ToList();
        var panel = lines.FindIndex(line => line.EndsWith("GameStart ----- InitPanel", StringComparison.Ordinal));
        var shown = lines.FindIndex(line => line.Contains("First frame shown", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, and both cases fail here: the panel by the first
        // comparison, the shown frame by the second.
        Assert.True(panel >= 0 && shown > panel, string.Join('\n', lines));
    }

    [Fact]
    public void The_frame_rate_keeps_to_the_cap_that_the_game_sets()
    {
        // With the first Update at frame 1, the clock is read at frame 31 and again at frame 91.
        // Sixty frames at a cap of 30 take 2 seconds, which prints 30.00.
        const string thirtyFrames = """
            local app, clock = Host.Engine.World.Current.App, Host.Engine.World.Current.Clock
            local from, since
            function Start() app.FrameRateCap = 30 end
            function Update()
              -- The first frames compile shaders and fill textures, so the count begins later.
              from = from or clock.FrameCount + 30
              if clock.FrameCount == from then since = clock.RealTime end
              if clock.FrameCount == from + 60 then
                print(string.format("lua:rate %.2f", 60 / (clock.RealTime - since)))
                app:Quit()
              end
            end
            """;

        using var game = Launch(ShellContent.With(thirtyFrames), "--size", "60x100");

        Assert.Equal(0, game.WaitForExit());
        var rate = double.Parse(game.Output.Single(line => line.Contains("lua:rate")).Split(' ')[^1], CultureInfo.InvariantCulture);
        // The upper bound is the real check, with a little room for timing. The lower one is loose
        // because a slow machine may stay well below the cap.
        Assert.InRange(rate, 1, 31);
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("close")]
    public void Quitting_from_outside_is_clean_and_stores_the_settings(string way)
    {
        using var game = Launch(ShellContent.With(RedScreen));
        game.WaitFor("lua:Start");

        // alt+F4 goes to the active window, so the window is activated first, and --sync waits
        // until it is.
        if (way == "close")
            Screen.Xdotool("windowactivate", "--sync", Screen.FindWindow(), "key", "alt+F4");
        else
            game.Signal(way);

        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        Assert.Contains("visited", File.ReadAllText(StoredFile));
    }

    [Fact]
    public void The_game_follows_its_window_into_the_background_and_to_a_new_size()
    {
        using var game = Launch(ShellContent.With(RedScreen), "--screenshot", Folder["last.png"]);
        game.WaitFor("lua:Start");
        var window = Screen.FindWindow();

        Screen.Xdotool("windowminimize", window);
        game.WaitFor("lua:GoBack");
        Screen.Xdotool("windowactivate", window);
        game.WaitFor("lua:GoFront");
        // The wait for "lua:resized" that follows keeps the interrupt from ending the game before
        // it has taken the new size, which the last screenshot must have.
        Screen.Xdotool("windowsize", "--sync", window, "700", "400");
        game.WaitFor("lua:resized");
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // Exactly one line each way, in this order: a repeated or stray change of focus would
        // fail.
        Assert.Equal(["[Info] lua:GoBack", "[Info] lua:GoFront"], game.Output.Where(line => line.Contains("lua:Go")));
        AssertScreenshot(700, 400);
    }

    [Fact]
    public void The_settings_file_is_whole_after_a_kill_in_the_middle_of_a_flush()
    {
        // Four million characters make a flush long enough to be caught halfway, and the loop
        // starts the next at once.
        const string flushForever = """
            function Start()
              local stored = Host.Engine.World.Current.Stored
              for round = 1, math.maxinteger do
                stored:SetText("bulk", string.rep("x", 4000000))
                stored:SetInt("round", round)
                stored:Flush()
                print("lua:flushed")
              end
            end
            """;

        using (var game = Launch(ShellContent.With(flushForever)))
        {
            // After one finished flush there is a whole file to fall back on. The partial file
            // then shows that another flush is under way, and the kill leaves no time to tidy up.
            game.WaitFor("lua:flushed");
            Assert.True(SpinWait.SpinUntil(() => File.Exists(StoredFile + AtomicFile.PartialSuffix), TimeSpan.FromSeconds(60)));
            game.Kill();
        }

        // A file cut short would fail to parse. The length then shows that the long text is
        // complete, whichever round it came from.
        var stored = JsonNode.Parse(File.ReadAllText(StoredFile))!;
        Assert.Equal(4_000_000, stored["texts"]!["bulk"]!.ToString().Length);
    }

    /// <summary>
    /// Needs a finished run that was given last.png as its screenshot. Distinct first reduces the
    /// pixels, 280,000 at 700 by 400, to one entry per colour, so a failure names the stray colours
    /// and not each pixel.
    /// </summary>
    private void AssertScreenshot(int width, int height)
    {
        using var picture = SKBitmap.Decode(Folder["last.png"]);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.All(picture.Pixels.Distinct(), pixel => Assert.Equal(SKColors.Red, pixel));
    }
}
