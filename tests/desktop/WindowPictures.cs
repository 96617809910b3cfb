using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// One frame of the window, read with the canvas's y, which counts up from the bottom, and kept as a PNG under
/// artifacts/pictures for a look. It finds glyphs by their ink along a row, which is how spacing is read from pixels.
/// </summary>
public sealed class WindowPictures
{
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _rgb;

    private WindowPictures((int Width, int Height, byte[] Rgb) shot) => (_width, _height, _rgb) = shot;

    public readonly record struct Pixel(byte R, byte G, byte B)
    {
        public int Brightness => Math.Max(R, Math.Max(G, B));
    }

    public static WindowPictures Capture(VirtualScreen screen, string window, string name)
    {
        var shot = new WindowPictures(screen.Capture(window));
        var folder = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures")).FullName;
        var rgba = new byte[shot._width * shot._height * 4];
        for (var (from, to) = (0, 0); from < shot._rgb.Length; (from, to) = (from + 3, to + 4))
            (rgba[to], rgba[to + 1], rgba[to + 2], rgba[to + 3]) = (shot._rgb[from], shot._rgb[from + 1], shot._rgb[from + 2], 255);
        using var image = SKImage.FromPixelCopy(new SKImageInfo(shot._width, shot._height, SKColorType.Rgba8888, SKAlphaType.Opaque), rgba);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), png.ToArray());
        return shot;
    }

    /// <summary>A fixed-width face of the machine's, so that glyph widths do not hang on which face the system prefers.</summary>
    public static byte[] FixedFont()
    {
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans Mono");
        using var file = SKData.Create(typeface.OpenStream());
        return file.ToArray();
    }

    /// <summary>What a log line says, without its time and level.</summary>
    public static string Said(string line) => line.IndexOf("] ", StringComparison.Ordinal) is >= 0 and var at ? line[(at + 2)..] : line;

    public Pixel At(int x, int y)
    {
        var at = 3 * (((_height - 1 - y) * _width) + x);
        return new Pixel(_rgb[at], _rgb[at + 1], _rgb[at + 2]);
    }

    public int Count((int X0, int Y0, int X1, int Y1) region, Func<Pixel, bool> matches)
    {
        var count = 0;
        for (var y = region.Y0; y < region.Y1; y++)
        {
            for (var x = region.X0; x < region.X1; x++)
                count += matches(At(x, y)) ? 1 : 0;
        }

        return count;
    }

    /// <summary>The stretches of a row, left to right, whose pixels match.</summary>
    public List<(int Start, int End)> Runs(int y, int x0, int x1, Func<Pixel, bool> matches)
    {
        var runs = new List<(int, int)>();
        for (var x = x0; x < x1; x++)
        {
            if (!matches(At(x, y)))
                continue;
            var start = x;
            while (x < x1 && matches(At(x, y)))
                x++;
            runs.Add((start, x));
        }

        return runs;
    }

    /// <summary>
    /// How far each glyph of a row lies from where its unspaced twin lies, in canvas units: the glyphs are the row's runs of
    /// ink, each placed by its brightness-weighted middle, which resolves a fraction of a pixel.
    /// </summary>
    public float[] Shifts(int y, (int X0, int X1) spaced, (int X0, int X1) twin, int pixelsPerUnit)
    {
        var (mine, theirs) = (Middles(y, spaced), Middles(y, twin));
        return mine.Length != theirs.Length
            ? throw new InvalidOperationException($"{mine.Length} glyphs beside {theirs.Length} in the twin, on row {y}")
            : [.. mine.Zip(theirs, (a, b) => ((a - spaced.X0) - (b - twin.X0)) / pixelsPerUnit)];
    }

    private float[] Middles(int y, (int X0, int X1) span) =>
    [
        .. Runs(y, span.X0, span.X1, pixel => pixel.Brightness > 20).Select(run =>
        {
            var (sum, weight) = (0f, 0f);
            for (var x = run.Start; x < run.End; x++)
                (sum, weight) = (sum + ((x + 0.5f) * At(x, y).Brightness), weight + At(x, y).Brightness);
            return sum / weight;
        }),
    ];
}
