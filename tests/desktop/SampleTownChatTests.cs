using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The town chat of the sample in the real executable: long lines wrap whole, the history scrolls back by wheel and drag,
/// and each player goes by a name of their own. Positions are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed class SampleTownChatTests : SampleWindowTest
{
    private static readonly (int X, int Y) Town = (288, 1786), Gear = (985, 115), Field = (400, 1595);

    // The room's history, inside its card: the lines stand here, and scroll.
    private static readonly (int X, int Y, int Width, int Height) History = (80, 660, 920, 237);

    // Every word of the long line has a letter that rises and one that falls, so each of its wrapped lines is as tall as
    // any other line here.
    private static readonly string LongLine = string.Join(' ', Enumerable.Repeat("glowing", 14));

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void A_wrapped_line_reads_whole_and_the_history_scrolls_back_to_the_first_line(string size)
    {
        var window = EnterTheLobby(size);
        var game = window.Game;
        var name = NameOf(game);
        window.Tap(Town.X, Town.Y);
        game.WaitFor("chat: connected");

        // The first line carries a green emoji, which no later line has.
        Say(window, name, "[5] the first lantern is lit");
        Say(window, name, "one glowing lantern");
        Say(window, name, "two glowing lanterns");
        Say(window, name, LongLine);
        Say(window, name, "lovely glowing night");
        AssertWholeLines(window, size);
        window.Save($"town-chat-wrapped-{size}");
        Assert.Equal(0, window.Count(History, IsEmojiGreen));

        window.Wheel(540, 770, 4, up: true);
        var first = AwaitFirstLine(window, "the wheel");
        window.Save($"town-chat-scrolled-back-{size}");

        // A line that comes while the player reads back leaves what they read where it was.
        Say(window, name, "a late lantern");
        WaitUntilShown(window);
        Assert.InRange(AwaitFirstLine(window, "a new line"), first - 1, first + 1);

        window.Wheel(540, 770, 12, up: false);
        AwaitNoFirstLine(window);
        window.Press(540, 680);
        foreach (var y in new[] { 720, 900, 1100 })
            window.MoveMouse(540, y);
        window.Release();
        AwaitFirstLine(window, "the drag");

        game.QuitCleanly();
    }

    [Fact]
    public void Each_data_folder_keeps_a_name_of_its_own_which_the_lobby_and_the_chat_show()
    {
        Sample.StartServer();
        string second;
        using (var one = Sample.Launch(Screen, "first"))
        using (var two = Sample.Launch(Screen, "second"))
        {
            var (first, other) = (new PlayerWindow(Screen, one), new PlayerWindow(Screen, two));
            first.MoveTo(0, 0);
            other.MoveTo(620, 0);
            one.WaitFor("crier: Welcome to Miravel, Traveller ");
            two.WaitFor("crier: Welcome to Miravel, Traveller ");
            second = NameOf(two);
            Assert.NotEqual(NameOf(one), second);
            Assert.Matches("^Traveller [0-9]{4}$", second);
            SampleGameTests.PassTheTutorial(first);
            SampleGameTests.PassTheTutorial(other);

            // The first player takes a name in the settings; the second keeps theirs, which follows the language.
            first.Tap(Gear.X, Gear.Y);
            first.AssertShows("the settings card", (150, 470, "#fff4e0"));
            first.Save("settings-name");
            TypeInto(first, 660, 512, "  Juniper  ", replacing: true);
            one.WaitFor("settings: name Juniper");
            first.Tap(540, 1392);
            one.WaitFor("settings: closed");
            first.Save("lobby-name");
            other.Tap(Gear.X, Gear.Y);
            other.AssertShows("the settings card", (150, 470, "#fff4e0"));
            other.Tap(730, 1196);
            two.WaitFor("settings: language ChineseSimplified");
            other.Tap(540, 1392);
            two.WaitFor("settings: closed");

            first.Tap(Town.X, Town.Y);
            one.WaitFor("chat: connected");
            other.Tap(Town.X, Town.Y);
            two.WaitFor("chat: connected");
            TypeInto(first, Field.X, Field.Y, "Hello from the first window");
            two.WaitFor("chat: Juniper: Hello from the first window");
            TypeInto(other, Field.X, Field.Y, "Hi back");
            var chinese = "旅人" + second["Traveller ".Length..];
            one.WaitFor($"chat: {chinese}: Hi back");
            first.Save("town-chat-names");

            foreach (var game in new[] { one, two })
            {
                game.QuitCleanly();
            }
        }

        // Each name outlasts the game; the guest's number too.
        using (var again = Sample.Launch(Screen, "first"))
        {
            again.WaitFor("crier: Welcome to Miravel, Juniper!");
            again.Signal("TERM");
            Assert.Equal(0, again.WaitForExit());
        }

        using var back = Sample.Launch(Screen, "second");
        back.WaitFor("signed in as 旅人" + second["Traveller ".Length..]);
        back.Signal("TERM");
        Assert.Equal(0, back.WaitForExit());
    }

    /// <summary>The name that the lobby signed the player in with.</summary>
    private static string NameOf(GameProcess game)
    {
        game.WaitFor("signed in as ");
        var line = game.Output.First(line => line.Contains("signed in as ", StringComparison.Ordinal));
        return line[(line.IndexOf("signed in as ", StringComparison.Ordinal) + "signed in as ".Length)..].Trim();
    }

    private static void Say(PlayerWindow window, string name, string text)
    {
        TypeInto(window, Field.X, Field.Y, text);
        window.Game.WaitFor($"chat: {name}: {text}");
    }

    /// <summary>
    /// Reads the lines at the bottom of the history from the window's pixels, as bands of rows with ink in them: the last
    /// line stands whole above the bottom edge, the long line before it has wrapped onto two lines or more, and every line
    /// is as tall as the others, with no line drawn into another.
    /// </summary>
    private static void AssertWholeLines(PlayerWindow window, string size)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string fault;
        while ((fault = FaultIn(window.CountByRow(History, IsInk))) != "")
        {
            if (watch.Elapsed > PlayerWindow.Patience)
            {
                window.Save($"town-chat-wrapped-{size}-fault");
                Assert.Fail(fault);
            }

            Thread.Sleep(100);
        }
    }

    private static string FaultIn(int[] rows)
    {
        var bands = new List<(int Top, int Bottom)>();
        for (var y = 0; y < rows.Length; y++)
        {
            if (rows[y] == 0)
                continue;
            if (bands.Count > 0 && bands[^1].Bottom == y)
                bands[^1] = (bands[^1].Top, y + 1);
            else
                bands.Add((y, y + 1));
        }

        var seen = string.Join(", ", bands.Select(band => $"{band.Top}..{band.Bottom}"));
        // A line that the history's top edge cuts is an older one, scrolled partly out of view.
        if (bands.Count > 0 && bands[0].Top == 0)
            bands.RemoveAt(0);
        if (bands.Count < 3)
            return $"Too few lines in the history: {seen}.";
        if (bands[^1].Bottom >= rows.Length - 1)
            return $"The newest line is cut at the bottom: {seen}.";
        var heights = bands.Select(band => band.Bottom - band.Top).ToArray();
        if (heights.Max() - heights.Min() > 2)
            return $"The lines are not all as tall as one line: {seen}.";

        // Lines of one message are closer together than two messages, which the layout spaces apart.
        var gaps = bands.Skip(1).Select((band, i) => band.Top - bands[i].Bottom).ToArray();
        var apart = gaps.Min() + 4;
        if (gaps[^1] <= apart)
            return $"The last line runs on from the one above it: {seen}.";
        var first = gaps.Length - 1;
        while (first > 0 && gaps[first - 1] <= apart)
            first--;
        var wrapped = gaps[first..^1];
        if (wrapped.Length == 0)
            return $"The long line has not wrapped: {seen}.";
        return wrapped.Max() - wrapped.Min() > 1 ? $"The wrapped lines are unevenly spaced: {seen}." : "";
    }

    private static int AwaitFirstLine(PlayerWindow window, string how)
    {
        window.AssertSomeIn($"the first line, brought back by {how}", History, IsEmojiGreen, 20);
        return Array.FindIndex(window.CountByRow(History, IsEmojiGreen), count => count > 0);
    }

    private static void AwaitNoFirstLine(PlayerWindow window)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (window.Count(History, IsEmojiGreen) > 0)
        {
            if (watch.Elapsed > PlayerWindow.Patience)
                Assert.Fail("The history did not scroll back down to the newest line.");
            Thread.Sleep(100);
        }
    }

    // The ink of the lines and the names; the sparks of one's own line are golden, and the emoji light.
    private static bool IsInk(SKColor pixel) => pixel.Red < 140 && pixel.Green < 140;

    private static bool IsEmojiGreen(SKColor pixel) => pixel.Green > 170 && pixel.Green > pixel.Red + 50 && pixel.Green > pixel.Blue + 30;
}
