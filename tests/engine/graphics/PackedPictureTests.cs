/*
 * Checks that a packed picture gives the same pixels as decoding its source file, and that damaged
 * data is refused with the file's name and advice. Painting makes the common source picture. The
 * loading test goes the whole way through packer, bundle file and texture, while the refusal test
 * calls PackedPicture directly on cut or altered bytes.
 */
using Miravel.Core;

namespace Miravel.Engine.Tests;

/// <summary>Pictures that the packer decoded once: the game gets the pixels that the file itself decodes to.</summary>
public sealed class PackedPictureTests : IDisposable
{
    private const string Path = "bundles/art/paint.png";

    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("paint.png", "", PixelFormat.Rgba8)]
    [InlineData("paint.jpg", "", PixelFormat.Rgba8)]
    [InlineData("paint.png", """{ "format": "Alpha8", "sprite": true }""", PixelFormat.Alpha8)]
    public void A_packed_picture_loads_the_pixels_that_its_file_decodes_to(string name, string meta, PixelFormat format)
    {
        var file = name.EndsWith(".png", StringComparison.Ordinal) ? Painting().EncodePng() : Painting().EncodeJpeg(90);
        // Without settings no meta file is packed at all, so the first two cases run on the
        // packer's defaults.
        ContentFile[] settings = meta.Length > 0 ? [($"bundles/art/{name}.meta", meta)] : [];
        _game.Pack([($"bundles/art/{name}", file), .. settings]);

        // The bundle is named after the folder below bundles, here art.
        var bundle = Bundle.Open(FilePathOperation.GetDecryptBytes($"{_game.World.Folders.Streaming}/art")!)!;
        var texture = bundle.Load<ImageTexture>("paint")!;

        var expected = new ImageTexture(7, 5, format);
        // JPEG loses detail, so the expected pixels come from the encoded file and not from
        // Painting. Write converts them from RGBA to the format under test.
        expected.Write(expected.Area, ImageTexture.Decode(file)!.Bytes, PixelFormat.Rgba8);
        Assert.Equal((7, 5, format), (texture.Width, texture.Height, texture.Format));
        Assert.Equal(expected.Bytes.ToArray(), texture.Bytes.ToArray());
        // Only the case with settings asks for a sprite; there it must show the very texture
        // loaded above, and elsewhere it must be missing.
        Assert.Equal(meta.Length > 0, bundle.Load<Sprite>("paint") is { Texture: var shown } && shown == texture);

        // An edit keeps the pixels around it.
        texture.SetPixel(3, 2, Color.Black);
        expected.SetPixel(3, 2, Color.Black);
        Assert.Equal(expected.Bytes.ToArray(), texture.Bytes.ToArray());
    }

    [Fact]
    public void A_picture_cut_off_anywhere_or_of_another_format_is_refused_with_its_name_and_what_to_do()
    {
        var bytes = PackedPicture.Write(PictureFile.Decode(Painting().EncodePng())!);
        // Thirty prefixes, from empty to 29/30 of the data, so none is complete.
        var cuts = Enumerable.Range(0, 30).Select(part => bytes[..(bytes.Length * part / 30)]);
        byte[] older = [.. bytes];
        older[3] = (byte)'0';

        foreach (var damaged in cuts.Append(older).Append(Painting().EncodePng()))
        {
            // Reading and unpacking share the lambda, so either step may be the one that refuses.
            var refusal = Assert.Throws<ContentException>(() => PackedPicture.Read(damaged, Path).Unpack());
            Assert.StartsWith(Path + ": ", refusal.Message, StringComparison.Ordinal);
            Assert.EndsWith("./run packs the content again", refusal.Message, StringComparison.Ordinal);
        }
        Assert.Contains("packed in format 0, and this build reads format 1",
            Assert.Throws<ContentException>(() => PackedPicture.Read(older, Path)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Every pixel differs in each channel and in alpha, and the sides are odd, so that a row turned over, a channel moved or
    /// alpha multiplied in shows.
    /// </summary>
    private static ImageTexture Painting()
    {
        var picture = new ImageTexture(7, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                // The ranges stay within a byte, so the casts lose nothing: red reaches 216, green
                // 240, blue falls to 94, and alpha runs from 40 to 202, never opaque or fully
                // clear.
                var (red, green, blue, alpha) = (x * 36, y * 60, 250 - x * 20 - y * 9, 40 + x * 25 + y * 3);
                picture.SetPixel(x, y, new Color32((byte)red, (byte)green, (byte)blue, (byte)alpha));
            }
        }
        return picture;
    }
}
