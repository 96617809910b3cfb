using SkiaSharp;

namespace Miravel.ArtGen;

/// <summary>The gold coin that rewards fly in: a rimmed disc with a ring stamped on it.</summary>
/// <remarks>A deeper gold than the lobby's yellow texts and bars, even where its edges blend, so that the two stay apart.</remarks>
internal static class CoinArt
{
    private const int Size = 64;

    public static void Write(string content)
    {
        var folder = Directory.CreateDirectory(Path.Combine(content, "bundles", "lobby", "coins")).FullName;
        Skia.Sprite(folder, "Coin", Size, Size, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            paint.Color = new SKColor(0xb0, 0x78, 0x10);
            canvas.DrawCircle(Size / 2f, Size / 2f, 30, paint);
            paint.Color = new SKColor(0xe8, 0xa8, 0x20);
            canvas.DrawCircle(Size / 2f, Size / 2f, 26, paint);
            paint.Color = new SKColor(0xd8, 0x9c, 0x22);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 3;
            canvas.DrawCircle(Size / 2f, Size / 2f, 18, paint);
        });
    }
}
