namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample's screen effects in the real executable at 540 by 960, read from the display: petals over the lobby, the
/// settings over a blurred lobby, the story closing through the scene change, and the shake of a chat line that fails.
/// </summary>
public sealed class ScreenEffectsTests : SampleWindowTest
{
    [Fact]
    public void Petals_blur_scene_change_and_shake_show_where_a_player_meets_them()
    {
        var window = EnterTheLobby();
        var game = window.Game;
        var id = Screen.FindWindow(game);

        // Above Mira's head, in the world's dark sky, pink petals fall: many of them, and never in the same place twice. They
        // fade in over their life, so the first take a moment to fall that far.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var first = Screen.Capture(id);
        while (Petals(first.Rgb, first.Width) < 30 && watch.Elapsed < TimeSpan.FromSeconds(15))
            first = Screen.Capture(id);
        var second = Screen.Capture(id);
        Assert.InRange(Petals(first.Rgb, first.Width), 30, 20_000);
        Assert.InRange(Petals(second.Rgb, second.Width), 30, 20_000);
        Assert.False(first.Rgb.AsSpan().SequenceEqual(second.Rgb));

        // The wardrobe button's left edge is one sharp step in the lobby, and a soft slope in the blur behind the settings.
        Assert.True(Steepest(first.Rgb, first.Width, row: 826) > 100);
        window.Tap(985, 115);
        window.AssertShows("the settings card", (120, 520, "#fff4e0"), (940, 1430, "#fff4e0"));
        var settings = Screen.Capture(id);
        Assert.True(Steepest(settings.Rgb, settings.Width, row: 826) < 30);
        window.Tap(540, 1392);

        window.Tap(792, 1654);
        game.WaitFor("story: line 2");
        window.Tap(300, 1396);
        game.WaitFor("story: over");
        var turned = DateTime.UtcNow;
        game.WaitFor("story: back in the lobby");
        Assert.True(DateTime.UtcNow - turned > TimeSpan.FromSeconds(0.4));
        window.AssertShows("the lobby", (520, 115, "#fff4e0"), (100, 1654, "#ff7f6e"));

        // With the chat server gone, a line cannot be sent: the module's camera shakes the picture by a few pixels at
        // most. Only the edges are read: the room's sparks may fly across the button.
        window.Tap(288, 1786);
        game.WaitFor("chat: connected");
        window.AssertShows("the chat room", (540, 800, "#fff4e0"), (80, 108, "#fff4e0"));
        var still = Screen.Capture(id);
        Sample.StopServer();
        game.WaitFor("chat: channel event 41");
        window.TypeInto(400, 1595, "lost");
        game.WaitFor("chat: not sent");
        var shaken = Screen.Capture(id);
        var before = BackButton(still.Rgb, still.Width);
        var during = BackButton(shaken.Rgb, shaken.Width);
        // The shake moves the viewport by at most a hundredth of the screen along each axis, and a pixel of rounding.
        var (across, down) = (still.Width / 100 + 1, still.Height / 100 + 1);
        Assert.InRange(during.Left - before.Left, -across, across);
        Assert.InRange(during.Top - before.Top, -down, down);

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors("Connection refused");
    }

    /// <summary>Pink pixels in the sky below the town crier, either side of Mira.</summary>
    private static int Petals(byte[] rgb, int width)
    {
        var count = 0;
        for (var y = 280; y < 400; y++)
        {
            for (var x = 0; x < width; x = x == (width / 4) ? width * 3 / 4 : x + 1)
            {
                var (r, g, b) = (rgb[3 * ((y * width) + x)], rgb[(3 * ((y * width) + x)) + 1], rgb[(3 * ((y * width) + x)) + 2]);
                if (r > 140 && b > 110 && r > g + 25)
                    count++;
            }
        }

        return count;
    }

    /// <summary>The largest step in brightness between neighbours along the left tenth of a row.</summary>
    private static int Steepest(byte[] rgb, int width, int row) =>
        Enumerable.Range(1, width / 10).Max(x => Math.Abs(Brightness(rgb, width, x, row) - Brightness(rgb, width, x - 1, row)));

    private static int Brightness(byte[] rgb, int width, int x, int y) =>
        rgb[3 * ((y * width) + x)] + rgb[(3 * ((y * width) + x)) + 1] + rgb[(3 * ((y * width) + x)) + 2];

    /// <summary>The cream "Back" button's left and top edges: along its middle row, and down a column past its text.</summary>
    private static (int Left, int Top) BackButton(byte[] rgb, int width) =>
        (Enumerable.Range(0, width / 2).First(x => Brightness(rgb, width, x, 54) > 600),
            Enumerable.Range(0, 120).First(y => Brightness(rgb, width, 150, y) > 600));
}
