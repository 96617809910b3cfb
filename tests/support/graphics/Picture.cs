/*
 * Copies a texture's pixels into an image of its own on construction, and answers every lookup,
 * count and comparison from that copy. Colour checks go through Near, which tolerates small
 * differences and ignores alpha, whereas SameAs compares the stored bytes exactly, alpha included.
 * Expect, ExpectMiddle and Save return the picture, so calls can be chained.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Miravel.TestSupport;

/// <summary>The pixels of a texture at one moment, counted from the bottom left.</summary>
public sealed class Picture
{
    private readonly ImageTexture _image;

    public Picture(Texture source)
    {
        var copy = ImageTexture.Snapshot(source);
        // This image must hold four bytes a pixel: Pixels casts them to Color32, and Save hands
        // them on as Rgba8.
        _image = new ImageTexture(source.Width, source.Height);
        _image.Write(copy.Area, copy.Bytes);
        copy.DestroyNow();
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>
    /// With an even size this is the pixel above and to the right of the centre: 64 by 64 gives
    /// (32, 32).
    /// </summary>
    public Color Middle => this[Width / 2, Height / 2];

    public ReadOnlySpan<Color32> Pixels => MemoryMarshal.Cast<byte, Color32>(_image.Bytes);

    public Color this[int x, int y] => _image.GetPixel(x, y);

    /// <summary>Compares red, green and blue; the screen's alpha is never shown.</summary>
    public static bool Near(Color a, Color b, float tolerance = 0.02f) =>
        Vector3.LessThanOrEqualAll(Vector3.Abs((a - b).ToVector().AsVector3()), new Vector3(tolerance));

    public Picture Expect(int x, int y, Color expected, float tolerance = 0.02f)
    {
        Assert.True(Near(this[x, y], expected, tolerance), $"Pixel ({x}, {y}) is {this[x, y]}, not {expected}.");
        return this;
    }

    public Picture ExpectMiddle(Color expected, float tolerance = 0.02f) => Expect(Width / 2, Height / 2, expected, tolerance);

    public int Count(Func<Color, bool> matches) => _image.GetPixels().Count(matches);

    /// <summary>
    /// Uses Near's default tolerance of 0.02, about 5 steps of 255 in each channel.
    /// </summary>
    public int Count(Color color) => Count(pixel => Near(pixel, color));

    public bool SameAs(Picture other) => _image.Bytes.SequenceEqual(other._image.Bytes);

    /// <summary>Writes "artifacts/pictures/name.png", for a person to look at.</summary>
    public Picture Save([CallerMemberName] string name = "")
    {
        // Rgb8 drops the alpha, so pixels that the screen left transparent still show in the PNG.
        var opaque = new ImageTexture(Width, Height, PixelFormat.Rgb8);
        opaque.Write(opaque.Area, _image.Bytes, PixelFormat.Rgba8);
        var folder = Directory.CreateDirectory(Path.Combine(Repository.Root, "artifacts", "pictures"));
        File.WriteAllBytes(Path.Combine(folder.FullName, name + ".png"), opaque.EncodePng());
        return this;
    }
}
