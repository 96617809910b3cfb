using SkiaSharp;
using static Miravel.ArtGen.Skia;

namespace Miravel.ArtGen;

/// <summary>The short clip before sign-in: stars come out over the night sky, and the name glows in under a falling star.</summary>
internal static class StartVideo
{
    private const int Width = 540, Height = 960, Rate = 24;
    private const float Seconds = 3f;

    private static readonly SKColor Ground = new(0xFF1D1A3F), Cream = Sk(Palette.Cream), Gold = Sk(Palette.Gold);

    public static void Write(string content)
    {
        var path = Path.Combine(content, "bundles", "start", "PreLoginVideo.webm");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        Encoder.Run(path, [
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", $"{Rate}", "-i", "-",
            "-c:v", "libvpx", "-b:v", "600k", "-pix_fmt", "yuv420p", "-an",
        ], output =>
        {
            for (var frame = 0; frame < Seconds * Rate; frame++)
            {
                Draw(canvas, frame / (float)Rate);
                output.Write(bitmap.GetPixelSpan());
            }
        });

        // The clip's first picture, which the panel shows while the clip is made ready, so that nothing flashes before it.
        Draw(canvas, 0);
        using var poster = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(path)!, "PreLoginPoster.png"), poster.ToArray());
    }

    private static void Draw(SKCanvas canvas, float time)
    {
        // The edges are the panels' colour, so that a window of any shape shows no seam around the clip.
        using var sky = SKShader.CreateRadialGradient(
            new SKPoint(Width / 2f, Height * 0.45f), Height * 0.6f, [new SKColor(0xFF3B3479), Ground], SKShaderTileMode.Clamp);
        canvas.DrawPaint(new SKPaint { Shader = sky });

        var random = new Random(11);
        for (var star = 0; star < 70; star++)
        {
            var (x, y, appears) = (random.Next(10, Width - 10), random.Next(10, Height - 10), random.NextSingle() * 1.6f);
            var twinkle = 0.75f + (0.25f * MathF.Sin((time * 5) + star));
            var alpha = Maths.Clamp01((time - appears) * 3) * twinkle;
            canvas.DrawCircle(x, y, 1.2f + (1.8f * random.NextSingle()), Fill(Cream.WithAlpha((byte)(alpha * 230))));
        }

        // A falling star crosses to the middle, and the name brightens where it lands.
        var fall = Maths.Clamp01(time / 1.4f);
        var head = new SKPoint(Lerp(40, Width / 2f, fall), Lerp(120, Height * 0.42f, fall));
        using var tail = SKShader.CreateLinearGradient(
            new SKPoint(head.X - 160, head.Y - 120), head, [Gold.WithAlpha(0), Gold], SKShaderTileMode.Clamp);
        if (fall < 1)
            canvas.DrawLine(head.X - 160, head.Y - 120, head.X, head.Y, new SKPaint { Shader = tail, StrokeWidth = 5, IsAntialias = true });
        Sparkle(canvas, head, 22 + (30 * Maths.Clamp01((time - 1.4f) * 2)));

        var name = Maths.Clamp01((time - 1.5f) * 1.5f);
        using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 96);
        canvas.DrawText("Miravel", Width / 2f, (Height * 0.42f) + 150, SKTextAlign.Center, font, Fill(Cream.WithAlpha((byte)(name * 255))));
    }

    private static void Sparkle(SKCanvas canvas, SKPoint at, float size)
    {
        var glow = Fill(Gold.WithAlpha(90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size / 2);
        canvas.DrawCircle(at, size, glow);
        var s = size;
        var path = FormattableString.Invariant(
            $"M{at.X} {at.Y - s}Q{at.X + (s / 8)} {at.Y - (s / 8)} {at.X + s} {at.Y}Q{at.X + (s / 8)} {at.Y + (s / 8)} {at.X} {at.Y + s}Q{at.X - (s / 8)} {at.Y + (s / 8)} {at.X - s} {at.Y}Q{at.X - (s / 8)} {at.Y - (s / 8)} {at.X} {at.Y - s}z");
        canvas.DrawPath(SKPath.ParseSvgPathData(path), Fill(Cream));
    }

    private static float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
