namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample's moving cameras and models in the real executable at 540 by 960, with real mouse and key events, read from the
/// display: Mira picked up, moved, turned and pinched in the wardrobe, the lobby's spinning prop, and the chat room's opening
/// shake, seen in the lanterns over its card.
/// </summary>
public sealed class SampleCameraTests : SampleWindowTest
{
    [Fact]
    public void Mira_is_handled_in_the_wardrobe_the_prop_spins_and_the_chat_room_shakes_open()
    {
        var window = EnterTheLobby();
        var game = window.Game;
        var id = Screen.FindWindow(game);

        // The golden box on the stage turns on its corner: its outline is never the same in two frames.
        var turns = new int[3];
        for (var i = 0; i < turns.Length; i++)
        {
            WaitUntilShown(window);
            turns[i] = Golden(id);
        }

        Assert.All(turns, count => Assert.InRange(count, 20, 8000));
        Assert.True(turns.Distinct().Count() > 1, string.Join(", ", turns));

        window.Tap(288, 1654);
        window.AssertShows("the wardrobe sheet", (60, 1400, "#fff4e0"), (1000, 1840, "#fff4e0"));
        Thread.Sleep(500);

        // Moves of exactly 5 pixels a frame leave her facing the player, but for her idle sway, which alone
        // changes how much of her face shows by up to a sixth; moves of 40 turn her away.
        // The finger goes by at the height of her head, above the box that a long press finds.
        var facing = Face(id);
        window.Press(200, 300);
        for (var x = 210; x <= 300; x += 10)
        {
            window.MoveMouse(x, 300);
            WaitUntilTaken(window);
        }

        WaitUntilShown(window);
        Assert.InRange(Face(id), facing * 0.8f, facing * 1.2f);
        for (var x = 380; x <= 780; x += 80)
            window.MoveMouse(x, 300);
        window.Release();
        WaitUntilShown(window);
        var away = Face(id);
        Assert.True(away < facing * 0.8f, $"{facing} of her skin shows before the turn, {away} after");

        // A drag that begins on the wardrobe's card belongs to the card.
        window.Press(540, 1450);
        window.MoveMouse(700, 1450);
        window.MoveMouse(860, 1450);
        window.Release();
        WaitUntilShown(window);
        Assert.InRange(Face(id), away * 0.8f, away * 1.2f);

        // Held 0.3 s, she stays as she is, but for her idle sway; held past half a second she is picked up, a little smaller, and follows the finger
        // while it stays inside the middle of the screen; let go, she is a little larger than before.
        var standing = Figure(id);
        window.Hold(540, 900, TimeSpan.FromSeconds(0.3));
        WaitUntilShown(window);
        Assert.InRange(Figure(id).Height - standing.Height, -8, 8);
        // The long press counts from the first frame that has the finger down.
        window.Press(540, 900);
        WaitUntilTaken(window);
        Thread.Sleep(1000);
        window.MoveMouse(600, 900);
        WaitUntilShown(window);
        var picked = Figure(id);
        Assert.InRange(picked.Height / (float)standing.Height, 0.9f, 0.999f);
        window.MoveMouse(760, 900);
        WaitUntilShown(window);
        var moved = Figure(id);
        Assert.InRange(moved.Middle - standing.Middle, 40, 140);
        window.MoveMouse(1040, 900);
        WaitUntilShown(window);
        Assert.InRange(Figure(id).Middle - moved.Middle, -30, 30);
        window.Release();
        WaitUntilShown(window);
        var dropped = Figure(id);
        Assert.InRange(dropped.Height / (float)picked.Height, 1.05f, 1.15f);

        // With Control held, the mouse and its mirror image pinch: drawn apart, she grows.
        Screen.Xdotool("keydown", "--window", id, "ctrl");
        window.Press(440, 860);
        window.MoveMouse(420, 840);
        window.MoveMouse(400, 820);
        window.Release();
        Screen.Xdotool("keyup", "--window", id, "ctrl");
        WaitUntilShown(window);
        Assert.InRange(Figure(id).Height / (float)dropped.Height, 1.05f, 1.3f);

        window.Tap(540, 1778);
        game.WaitFor("wardrobe: Mira back on her spot", times: 2);
        window.Save("wardrobe-handled");

        // The chat room opens with a short shake: the lanterns over its card swing, then hang still.
        window.Tap(288, 1786);
        game.WaitFor("chat: the room shakes open");
        // The shake lasts 0.8 s of game time, which a busy machine stretches; the log line can come before the frame that
        // first draws them. Watch from the first picture with lanterns until two frames agree: a still picture gives the
        // same middle to the last bit, so any difference is a swing. Two pictures in a row may be of one long frame, so the
        // second of two that agree is taken again from a later frame.
        var seen = new List<(float X, float Y)>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var still = false;
        while (watch.Elapsed < TimeSpan.FromSeconds(20) && !still)
        {
            if (Lanterns(id) is not { } place)
                continue;
            seen.Add(place);
            if (seen.Count < 3 || seen[^1] != seen[^2])
                continue;
            WaitUntilShown(window);
            still = Lanterns(id) == place;
        }

        Assert.True(still, string.Join(", ", seen));
        Assert.Contains(seen, place => Math.Abs(place.X - seen[^1].X) + Math.Abs(place.Y - seen[^1].Y) > 0.1);
        window.Save("chat-lanterns");

        game.QuitCleanly();
    }

    /// <summary>Golden pixels in the bottom right of the lobby's stage, where the box spins.</summary>
    private int Golden(string window)
    {
        var (width, _, rgb) = Screen.Capture(window);
        var count = 0;
        for (var y = 620; y < 800; y++)
        {
            for (var x = width - 200; x < width; x++)
            {
                var at = 3 * ((y * width) + x);
                if (rgb[at] > 150 && rgb[at + 1] > 100 && rgb[at + 2] < 90 && rgb[at] > rgb[at + 2] + 80)
                    count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Mira's height and place above the wardrobe's card, the same from any side: from the top of her coral hair to the
    /// bottom of her red shoes, and the middle of her hair. Rows count when more than 4 of their pixels show those colours,
    /// which stars, petals and the golden box on the left do not.
    /// </summary>
    private (int Height, float Middle) Figure(string window)
    {
        var (width, _, rgb) = Screen.Capture(window);
        bool Hair(int at) => rgb[at] > 200 && rgb[at + 1] is >= 80 and < 160 && rgb[at + 2] < 140;
        bool Shoe(int at) => rgb[at] > 170 && rgb[at + 1] < 80 && rgb[at + 2] < 110;
        var (left, top, bottom) = (125, 20, 670);
        var (hairTop, shoeBottom, sumX, count) = (-1, -1, 0L, 0);
        for (var y = top; y < bottom; y++)
        {
            var (hair, shoe) = (0, 0);
            for (var x = left; x < width; x++)
            {
                var at = 3 * ((y * width) + x);
                if (Hair(at))
                    (hair, sumX, count) = (hair + 1, sumX + x, count + 1);
                else if (Shoe(at))
                    shoe++;
            }

            if (hair > 4 && hairTop < 0)
                hairTop = y;
            if (shoe > 4)
                shoeBottom = y;
        }

        Assert.True(hairTop >= 0 && shoeBottom > hairTop, $"hair from {hairTop}, shoes to {shoeBottom}");
        return (shoeBottom - hairTop, sumX / (float)count);
    }

    /// <summary>Mira's skin that shows, her face most of it: pale, warm pixels above the card.</summary>
    private int Face(string window)
    {
        var (width, _, rgb) = Screen.Capture(window);
        var count = 0;
        for (var y = 130; y < 660; y++)
        {
            for (var x = 125; x < width; x++)
            {
                var at = 3 * ((y * width) + x);
                if (rgb[at] > 230 && rgb[at + 1] is > 190 and < 235 && rgb[at + 2] is > 150 and < 215)
                    count++;
            }
        }

        return count;
    }

    /// <summary>The middle of the lanterns' orange and yellow pixels in the band over the card, if they show.</summary>
    private (float X, float Y)? Lanterns(string window)
    {
        var (width, _, rgb) = Screen.Capture(window);
        var (sumX, sumY, count) = (0L, 0L, 0);
        for (var y = 160; y < 230; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = 3 * ((y * width) + x);
                if (rgb[at] > 220 && rgb[at + 1] > 90 && rgb[at + 2] < 140)
                    (sumX, sumY, count) = (sumX + x, sumY + y, count + 1);
            }
        }

        return count > 100 ? (sumX / (float)count, sumY / (float)count) : null;
    }
}
