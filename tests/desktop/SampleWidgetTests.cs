namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample's marquee, wave button, music switch, click effect, sticker drag and sketch pad in the real executable, played
/// with the mouse.
/// Positions are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed class SampleWidgetTests : SampleWindowTest
{
    private const string Coral = "#ff7f6e", Cream = "#fff4e0", Lilac = "#9a93c8", Yellow = "#ffcb5c";

    // The music switch's knob when on and when off, and the settings window's close button.
    private static readonly (int X, int Y) On = (894, 792), Off = (806, 792), Close = (540, 1392), Wave = (792, 1786);

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void Crier_line_crosses_the_strip_the_switch_flips_on_each_tap_and_a_sticker_lands_in_the_message_box(string size)
    {
        var window = EnterTheLobby(size);
        var game = window.Game;
        WaitForStripText(window);
        PlayTheWave(window);
        window.Tap(860, 1250);
        window.Save($"lobby-marquee-{size}");

        window.Tap(985, 115);
        window.AssertShows("the music switch, on", (On.X, On.Y, Coral));
        string[] states = ["off", "on", "off", "on", "off"];
        for (var tap = 0; tap < states.Length; tap++)
        {
            window.Tap(tap % 2 == 0 ? On.X : Off.X, On.Y);
            game.WaitFor($"settings: music {states[tap]}", tap / 2 + 1);
            window.AssertShows($"the switch after tap {tap + 1}", tap % 2 == 0 ? (Off.X, Off.Y, Lilac) : (On.X, On.Y, Coral));
        }

        window.Save($"settings-music-switch-{size}");
        window.Press(Off.X, Off.Y);
        window.MoveMouse(850, Off.Y);
        window.MoveMouse(On.X + 20, On.Y);
        window.Release();
        game.WaitFor("settings: music on", 3);
        window.AssertShows("the switch, dragged on", (On.X, On.Y, Coral));
        Assert.Equal(3, Said(window, "settings: music off"));
        window.Tap(Close.X, Close.Y);

        window.Tap(288, 1786);
        game.WaitFor("chat: connected");
        // The sticker claims a drag that sets off upwards, in the frame that sees it set off.
        window.Press(135, 1440);
        window.MoveMouse(135, 1370);
        WaitUntilTaken(window);
        window.MoveMouse(915, 1595);
        window.AssertShows("the sticker over the send button", (875, 1595, Cream));
        window.Save($"town-chat-sticker-{size}");
        window.MoveMouse(400, 1595);
        window.Release();
        game.WaitFor("chat: sticker Star on the message box");
        TypeInto(window, 400, 1595, " for the lanterns");
        game.WaitFor(": ★ for the lanterns");
        window.Save($"town-chat-{size}");

        // A line has grown between the two figures by the sketch pad, arching over it from the visitor's coral to the
        // friend's green; a drag on the pad leaves a cream stroke with round ends.
        game.WaitFor("sketch: the line reaches the friend");
        window.AssertShows("the line between the figures", (540, 1730, "#bfa998"));
        window.Press(300, 1830);
        foreach (var (x, y) in new[] { (330, 1820), (450, 1760), (620, 1850) })
        {
            // A finger that draws slowly: each move comes in a frame of its own, and the stroke takes a node at each.
            window.MoveMouse(x, y);
            WaitUntilTaken(window);
        }

        window.Release();
        game.WaitFor("sketch: a stroke of");
        window.AssertShows("the stroke", (300, 1830, Cream), (390, 1790, "#ffe9b9"), (296, 1830, Cream), (275, 1830, "#3a3576"));
        window.Save($"town-chat-sketch-{size}");

        game.QuitCleanly();
    }

    /// <summary>Two clicks 0.15 s apart wave once; a hold of two seconds waves twice and clicks not at all.</summary>
    /// <remarks>
    /// The lock-out counts the time between the frames that handle the clicks, so the gap leaves room for a frame that a
    /// loaded machine holds up; a gap near the half second made a held-up frame read as a second wave.
    /// </remarks>
    private static void PlayTheWave(PlayerWindow window)
    {
        window.Tap(Wave.X, Wave.Y, times: 2, millisecondsApart: 150);
        window.Game.WaitFor("lobby: wave click");
        Thread.Sleep(TimeSpan.FromMilliseconds(600));
        window.Press(Wave.X, Wave.Y);
        window.Game.WaitFor("lobby: wave held", 2);
        window.Release();
        Thread.Sleep(TimeSpan.FromMilliseconds(300));
        Assert.Equal((1, 2), (Said(window, "lobby: wave click"), Said(window, "lobby: wave held")));
    }

    private static int Said(PlayerWindow window, string text) =>
        window.Game.Output.Count(line => line.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits for the crier's line in the yellow of the strip's text, and checks that none of it lies outside the strip.</summary>
    private static void WaitForStripText(PlayerWindow window)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (window.CountInBand(196, 260, Yellow) < 50)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "No text crossed the marquee strip.");
            Thread.Sleep(200);
        }

        // Above the strip lie the player's name and the gear; below it, before the crier's yellow heading, the stage.
        Assert.Equal(0, window.CountInBand(20, 190, Yellow) + window.CountInBand(266, 300, Yellow));
    }
}
