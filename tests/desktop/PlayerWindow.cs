using System.Globalization;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// One game's window, driven with real pointer and key events. Positions are in the units of the game's canvas, which
/// lays its screens out on 1080 by 1920 in the middle of the window.
/// </summary>
public sealed class PlayerWindow(VirtualScreen screen, GameProcess game)
{
    /// <summary>
    /// How long a change may take to show. A log line comes before the frame that shows its change, and on a busy machine
    /// the frame that opens a window, loading what it shows, can last seconds.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly string _id = screen.FindWindow(game);

    public GameProcess Game => game;

    public void MoveTo(int x, int y) => screen.Xdotool("windowmove", "--sync", _id, $"{x}", $"{y}");

    /// <summary>Clicks there, once or more times with a pause between them that the display keeps.</summary>
    public void Tap(int x, int y, int times = 1, int millisecondsApart = 0) =>
        screen.Xdotool([.. MouseTo(x, y), "click", "--repeat", $"{times}", "--delay", $"{millisecondsApart}", "1"]);

    /// <summary>Presses there and lets go that many milliseconds later, as the display's clock counts them.</summary>
    public void QuickTap(int x, int y, int millisecondsDown) => screen.Xdotool(
        [.. MouseTo(x, y), "mousedown", "1", .. millisecondsDown > 0 ? ["sleep", $"{millisecondsDown / 1000.0:0.000}"] : Array.Empty<string>(), "mouseup", "1"]);

    /// <summary>Puts the mouse down there and keeps it down. Each move after it is a frame or more of its own.</summary>
    public void Press(int x, int y) => screen.Xdotool([.. MouseTo(x, y), "mousedown", "1"]);

    public void MoveMouse(int x, int y)
    {
        // Far apart in time, so that the game sees each move in a frame of its own.
        Thread.Sleep(TimeSpan.FromMilliseconds(200));
        screen.Xdotool(MouseTo(x, y));
        Thread.Sleep(TimeSpan.FromMilliseconds(200));
    }

    public void Release() => screen.Xdotool("mouseup", "1");

    /// <summary>Saves what the window shows as "artifacts/pictures/name.png", for a person to look at.</summary>
    public void Save(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures"));
        screen.Capture(_id, Path.Combine(folder.FullName, name + ".png"));
    }

    /// <summary>Presses beside one point, slides to another in a few steps, and lets go there.</summary>
    public void Slide(int fromX, int fromY, int toX, int toY)
    {
        Press(fromX, fromY);
        for (var step = 1; step <= 4; step++)
        {
            Thread.Sleep(50);
            screen.Xdotool(MouseTo(fromX + ((toX - fromX) * step / 4), fromY + ((toY - fromY) * step / 4)));
        }

        Thread.Sleep(50);
        Release();
    }

    /// <summary>Presses at a point, holds for a while and lets go.</summary>
    public void Hold(int x, int y, TimeSpan time)
    {
        Press(x, y);
        Thread.Sleep(time);
        Release();
    }

    /// <summary>Turns the mouse wheel over a point by some notches, away from the player (up) or towards them.</summary>
    public void Wheel(int x, int y, int notches, bool up) =>
        screen.Xdotool([.. MouseTo(x, y), "click", "--repeat", $"{notches}", "--delay", "60", up ? "4" : "5"]);

    /// <summary>Gives this window the keyboard and presses a key, named as xdotool names it.</summary>
    public void PressKey(string key)
    {
        screen.Xdotool("windowfocus", "--sync", _id);
        screen.Xdotool("key", key);
    }

    /// <summary>
    /// Gives this window the keyboard, taps the text field at that point, types and presses Enter; what the field held
    /// stays unless <paramref name="replacing"/>. <paramref name="untilTaken"/>, where the game can tell, waits until a
    /// frame has taken the tap; without it, a second stands in.
    /// </summary>
    public void TypeInto(int x, int y, string text, bool replacing = false, Action? untilTaken = null)
    {
        screen.Xdotool("windowfocus", "--sync", _id);
        Tap(x, y);
        // The window takes text from the end of the frame in which the field took the keyboard, which a busy machine can
        // delay: keys sent before that go nowhere, and the line arrives without its first letters.
        if (untilTaken is null)
            Thread.Sleep(TimeSpan.FromSeconds(1));
        else
            untilTaken();
        if (replacing)
            screen.Xdotool("key", "ctrl+a");
        screen.Xdotool("type", "--delay", "20", text);
        screen.Xdotool("key", "Return");
    }

    /// <summary>The average colour of a small square around a point.</summary>
    public SKColor ColourAt(int x, int y) => ColourAt(x, y, screen.Capture(_id));

    private static SKColor ColourAt(int x, int y, (int Width, int Height, byte[] Rgb) picture)
    {
        var (width, height, rgb) = picture;
        var (left, top, scale) = Layout(width, height);
        var (px, py) = ((int)(left + (x * scale)), (int)(top + (y * scale)));
        int[] offsets = [.. from dx in Enumerable.Range(-2, 5) from dy in Enumerable.Range(-2, 5)
                            select 3 * ((Math.Clamp(py + dy, 0, height - 1) * width) + Math.Clamp(px + dx, 0, width - 1))];
        byte Mean(int channel) => (byte)offsets.Average(offset => rgb[offset + channel]);
        return new SKColor(Mean(0), Mean(1), Mean(2));
    }

    /// <summary>How many pixels of the band between two heights show that colour, give or take a little.</summary>
    public int CountInBand(int top, int bottom, string colour)
    {
        var expected = SKColor.Parse(colour);
        var (width, height, rgb) = screen.Capture(_id);
        var (_, y0, scale) = Layout(width, height);
        var count = 0;
        for (var y = (int)(y0 + (top * scale)); y < Math.Min(height, (int)(y0 + (bottom * scale))); y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = 3 * ((y * width) + x);
                if (Math.Abs(rgb[at] - expected.Red) + Math.Abs(rgb[at + 1] - expected.Green) + Math.Abs(rgb[at + 2] - expected.Blue) < 60)
                    count++;
            }
        }

        return count;
    }

    /// <summary>Waits for each point to show its colour, give or take a little, and fails if one does not.</summary>
    public void AssertShows(string stop, params (int X, int Y, string Colour)[] points)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // One picture for all the points, so that they are seen at once.
        while (Mismatch(points, screen.Capture(_id)) is { } mismatch)
        {
            if (watch.Elapsed > Patience)
            {
                Save("failed-" + string.Join('-', stop.Split(' ', ',')));
                Assert.Fail($"{stop}: {mismatch} The game's last lines:\n{string.Join('\n', game.Output.TakeLast(15))}");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Waits for at least <paramref name="atLeast"/> pixels of an area to match, as moving particles do somewhere in it, and
    /// fails if they do not. The area is in canvas units from the top left.
    /// </summary>
    public void AssertSomeIn(string stop, (int X, int Y, int Width, int Height) area, Func<SKColor, bool> matches, int atLeast)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int found;
        while ((found = Count(area, matches)) < atLeast)
        {
            if (watch.Elapsed > Patience)
                Assert.Fail($"{stop}: {found} pixels of {area} match, not {atLeast}.");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Waits for a look at the window to pass a test, as a screen one or more frames behind the log catches up, and fails
    /// with the last look if it does not.
    /// </summary>
    public void AssertSoon<T>(string stop, Func<T> look, Func<T, bool> passes)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        T seen;
        while (!passes(seen = look()))
        {
            if (watch.Elapsed > Patience)
                Assert.Fail($"{stop}: the window shows {seen}.");
            Thread.Sleep(50);
        }
    }

    /// <summary>The middle of the pixels of an area that show a colour, give or take a little, in canvas units; null for none.</summary>
    public (int X, int Y)? CentreOf(string colour, (int X, int Y, int Width, int Height) area)
    {
        var expected = SKColor.Parse(colour);
        var (width, height, rgb) = screen.Capture(_id);
        var (left, top, scale) = Layout(width, height);
        var (x0, y0) = ((int)(left + (area.X * scale)), (int)(top + (area.Y * scale)));
        var (x1, y1) = ((int)(left + ((area.X + area.Width) * scale)), (int)(top + ((area.Y + area.Height) * scale)));
        var found = (from y in Enumerable.Range(Math.Max(0, y0), Math.Max(0, Math.Min(height, y1) - Math.Max(0, y0)))
                     from x in Enumerable.Range(Math.Max(0, x0), Math.Max(0, Math.Min(width, x1) - Math.Max(0, x0)))
                     let at = 3 * ((y * width) + x)
                     where Math.Abs(rgb[at] - expected.Red) + Math.Abs(rgb[at + 1] - expected.Green) + Math.Abs(rgb[at + 2] - expected.Blue) < 60
                     select (x, y)).ToArray();
        if (found.Length == 0)
            return null;
        var (mx, my) = ((found.Min(p => p.x) + found.Max(p => p.x)) / 2f, (found.Min(p => p.y) + found.Max(p => p.y)) / 2f);
        return ((int)((mx - left) / scale), (int)((my - top) / scale));
    }

    /// <summary>How many pixels of an area, in canvas units from the top left, match now.</summary>
    public int Count((int X, int Y, int Width, int Height) area, Func<SKColor, bool> matches) =>
        Count(area, matches, screen.Capture(_id));

    /// <summary>How many pixels of an area, in canvas units from the top left, match in a picture of the window.</summary>
    public static int Count(
        (int X, int Y, int Width, int Height) area, Func<SKColor, bool> matches, (int Width, int Height, byte[] Rgb) picture) =>
        CountByRow(area, matches, picture).Sum();

    /// <summary>
    /// For each row of the window's pixels across an area, from its top, how many match now. The area is in canvas units
    /// from the top left; the rows are the window's.
    /// </summary>
    public int[] CountByRow((int X, int Y, int Width, int Height) area, Func<SKColor, bool> matches) =>
        CountByRow(area, matches, screen.Capture(_id));

    private static int[] CountByRow(
        (int X, int Y, int Width, int Height) area, Func<SKColor, bool> matches, (int Width, int Height, byte[] Rgb) picture)
    {
        var (width, height, rgb) = picture;
        var (left, top, scale) = Layout(width, height);
        var (x0, y0) = ((int)(left + (area.X * scale)), (int)(top + (area.Y * scale)));
        var (x1, y1) = ((int)(left + ((area.X + area.Width) * scale)), (int)(top + ((area.Y + area.Height) * scale)));
        var rows = new int[Math.Max(0, Math.Min(height, y1) - Math.Max(0, y0))];
        for (var y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                var at = 3 * ((y * width) + x);
                rows[y - Math.Max(0, y0)] += matches(new SKColor(rgb[at], rgb[at + 1], rgb[at + 2])) ? 1 : 0;
            }
        }

        return rows;
    }

    /// <summary>What the window shows now.</summary>
    public (int Width, int Height, byte[] Rgb) Picture() => screen.Capture(_id);

    /// <summary>Records what the window shows until the recording is disposed, handing each picture on as it comes.</summary>
    public WindowRecording Record(Action<(int Width, int Height, byte[] Rgb)> onPicture) =>
        screen.Record(_id, (width, height, rgb) => onPicture((width, height, rgb)));

    /// <summary>Whether a picture of the window shows each point in its colour, give or take a little.</summary>
    public static bool Shows((int Width, int Height, byte[] Rgb) picture, params (int X, int Y, string Colour)[] points) =>
        Mismatch(points, picture) is null;

    /// <summary>The first point that a picture of the window does not show in its colour.</summary>
    private static string? Mismatch((int X, int Y, string Colour)[] points, (int Width, int Height, byte[] Rgb) picture)
    {
        foreach (var (x, y, colour) in points)
        {
            var expected = SKColor.Parse(colour);
            var seen = ColourAt(x, y, picture);
            if (Math.Abs(seen.Red - expected.Red) + Math.Abs(seen.Green - expected.Green) + Math.Abs(seen.Blue - expected.Blue) >= 60)
                return $"at ({x}, {y}) the window shows {seen}, not {expected}.";
        }

        return null;
    }

    /// <summary>Where the frame of 1080 by 1920 units lies in the window, and the pixels per unit.</summary>
    private string[] MouseTo(int x, int y)
    {
        var size = screen.Xdotool("getwindowgeometry", "--shell", _id).Split('\n');
        int Read(string key) => int.Parse(
            size.Single(line => line.StartsWith(key, StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        var (left, top, scale) = Layout(Read("WIDTH"), Read("HEIGHT"));
        return ["mousemove", "--window", _id, $"{left + (int)(x * scale)}", $"{top + (int)(y * scale)}"];
    }

    private static (float Left, float Top, float Scale) Layout(int width, int height)
    {
        var scale = Math.Min(width / 1080f, height / 1920f);
        return ((width - (1080 * scale)) / 2, (height - (1920 * scale)) / 2, scale);
    }
}
