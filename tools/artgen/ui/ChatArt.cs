using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Miravel.ArtGen;

/// <summary>
/// The chat room's own assets: an atlas of emoji faces, each on a ground of its own hue, the table that finds their cells,
/// and the typewriter's tick. The host's chat takes the same faces as its sprite table.
/// </summary>
internal static class ChatArt
{
    private const int TickRate = 22050;
    private const int Cell = 64;
    private const int Across = 4;
    private const int Size = Cell * Across;

    private static readonly SKColor Ink = new(0xFF2B2450);

    private static readonly (string Name, uint Ground)[] Faces =
    [
        ("smile", 0xFFFFCB5C), ("grin", 0xFFFF8A5C), ("love", 0xFFFF5C8A), ("cool", 0xFF5CB8FF),
        ("calm", 0xFF7BE0A0), ("wow", 0xFFB88CFF), ("sleepy", 0xFF9A93C8), ("sad", 0xFF5C7BFF),
        ("angry", 0xFFE0403A), ("sick", 0xFF9BD14B), ("star", 0xFFFFE14D), ("moon", 0xFFDCD6FF),
        ("sun", 0xFFFFA820), ("leaf", 0xFF3FAF6A), ("drop", 0xFF38C7D8), ("rose", 0xFFF06AC8),
    ];

    public static void Write(string content)
    {
        var folder = Path.Combine(content, "builtin", "Zelko", "emoji");
        Directory.CreateDirectory(folder);
        using (var bitmap = new SKBitmap(Size, Size))
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear();
            for (var i = 0; i < Faces.Length; i++)
                Face(canvas, (i % Across * Cell) + (Cell / 2f), (i / Across * Cell) + (Cell / 2f), new SKColor(Faces[i].Ground), i);
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(folder, "EmojiAtlas.png"), png.ToArray());
            HostSprites(Path.Combine(content, "bundles", "chat"), png.ToArray());
        }

        // Texture coordinates start at the bottom left, and the picture's first row is its top.
        var table = new StringBuilder("id\tcode\tname\tx\ty\tsize\n");
        for (var i = 0; i < Faces.Length; i++)
        {
            var (x, y) = ((float)(i % Across) / Across, 1 - ((float)(i / Across) + 1) / Across);
            table.Append(CultureInfo.InvariantCulture, $"{i}\t[{i + 1}]\t{Faces[i].Name}\t{x}\t{y}\t{1f / Across}\n");
        }

        File.WriteAllText(Path.Combine(folder, "EmojiTable.txt"), table.ToString());
        Tick(Path.Combine(content, "builtin", "Zelko", "sound", "Tick.wav"));
    }

    /// <summary>The host's sheet of the same faces, and its table of named areas in pixels from the bottom left.</summary>
    private static void HostSprites(string folder, byte[] png)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "ChatEmojiSheet.png"), png);
        var sprites = Faces.Select((face, i) => string.Create(CultureInfo.InvariantCulture,
            $"    {{ \"name\": \"{face.Name}\", \"rect\": [{i % Across * Cell}, {Size - ((i / Across) + 1) * Cell}, {Cell}, {Cell}] }}"));
        File.WriteAllText(Path.Combine(folder, "ChatEmoji.asset.json"), $$"""
            // The sprites that chat texts show for <sprite=N>, in this order. Made by the art tool.
            {
              "$type": "TextSprites",
              "texture": "ChatEmojiSheet",
              "sprites": [
            {{string.Join(",\n", sprites)}}
              ]
            }

            """);
    }

    /// <summary>A soft click: 25 ms of a high tone that dies away, as 16-bit mono WAV.</summary>
    private static void Tick(string path)
    {
        var samples = (int)(TickRate * 0.025f);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = new BinaryWriter(File.Create(path));
        file.Write("RIFF"u8);
        file.Write(36 + (samples * 2));
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(TickRate);
        file.Write(TickRate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            var t = (float)i / TickRate;
            file.Write((short)(short.MaxValue * 0.4f * MathF.Exp(-t * 220) * MathF.Sin(2 * MathF.PI * 2400 * t)));
        }
    }

    // The middle of each face stays its ground, so that a look at the centre of an emoji tells which one it is.
    private static void Face(SKCanvas canvas, float x, float y, SKColor ground, int mood)
    {
        using var fill = new SKPaint { Color = ground, IsAntialias = true };
        using var ink = new SKPaint { Color = Ink, IsAntialias = true, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round };
        canvas.DrawCircle(x, y, (Cell / 2f) - 3, fill);
        canvas.DrawCircle(x - 11, y - 11, 4, ink);
        canvas.DrawCircle(x + 11, y - 11, 4, ink);
        ink.Style = SKPaintStyle.Stroke;
        var bend = mood % 2 == 0 ? 8 : -6;
        using var mouth = SKPath.ParseSvgPathData(
            string.Create(CultureInfo.InvariantCulture, $"M{x - 13} {y + 13} Q{x} {y + 13 + bend} {x + 13} {y + 13}"));
        canvas.DrawPath(mouth, ink);
    }
}
