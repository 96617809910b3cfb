using SkiaSharp;

namespace Miravel.ArtGen;

/// <summary>Drawing helpers for the pictures that are painted with paths and paints rather than pixel by pixel.</summary>
internal static class Skia
{
    public static SKColor Sk(Color color) => (SKColor)new SKColorF(color.R, color.G, color.B, color.A);

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true };

    /// <summary>A PNG with import settings that make it a sprite.</summary>
    public static void Sprite(string folder, string name, int width, int height, Action<SKCanvas> draw, int border = 0)
    {
        var path = Path.Combine(folder, name + ".png");
        Save(path, width, height, SKEncodedImageFormat.Png, draw);
        File.WriteAllText(path + ".meta", $$"""{ "sprite": true, "border": {{border}} }""" + "\n");
    }

    public static void Save(string path, int width, int height, SKEncodedImageFormat format, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear();
        draw(canvas);
        using var file = bitmap.Encode(format, 90);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, file.ToArray());
    }
}
