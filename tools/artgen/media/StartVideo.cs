using SkiaSharp;
using static Miravel.ArtGen.Skia;

namespace Miravel.ArtGen;

/// <summary>
/// The short clip before sign-in: stars come out over the night sky around the game's crest, and a falling star lands on
/// the crest's own star. Like the crest, it carries no word, since it plays before the game knows the player's language.
/// </summary>
internal static class StartVideo
{
    private const int Width = 540, Height = 960, Rate = 24;
    private const float Seconds = 3f;

    // The crest's side in the clip's pixels, and its centre: where the start panel shows it.
    private const float CrestSide = 300;
    private static readonly SKPoint CrestCentre = new(Width / 2f, 420);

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
        // The night darkens to the panels' colour at every edge, stars and all, so that a window of any shape shows no seam
        // around the clip: the sky is lightest in the middle and falls off over an ellipse that touches the four edges.
        using var sky = SKShader.CreateRadialGradient(
            new SKPoint(0, 0), 1, [new SKColor(0xFF3B3479), new SKColor(0xFF322D6B), Ground], [0, 0.55f, 1], SKShaderTileMode.Clamp,
            SKMatrix.CreateScale(Width / 2f, Height / 2f).PostConcat(SKMatrix.CreateTranslation(Width / 2f, Height / 2f)));
        canvas.DrawPaint(new SKPaint { Shader = sky });

        var random = new Random(11);
        for (var star = 0; star < 70; star++)
        {
            var (x, y, appears) = (random.Next(10, Width - 10), random.Next(10, Height - 10), random.NextSingle() * 1.6f);
            var twinkle = 0.75f + (0.25f * MathF.Sin((time * 5) + star));
            var alpha = Maths.Clamp01((time - appears) * 3) * twinkle * Maths.Clamp01((1 - EdgeDistance(x, y)) * 4);
            canvas.DrawCircle(x, y, 1.2f + (1.8f * random.NextSingle()), Fill(Cream.WithAlpha((byte)(alpha * 230))));
        }

        // The crest stands where the start panel showed it. A falling star lands on its star, which flares, and the crest
        // glows from then on.
        var landed = Maths.Clamp01((time - 1.4f) * 2);
        var glow = Fill(Gold.WithAlpha((byte)(landed * 70)));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40);
        canvas.DrawCircle(CrestCentre, CrestSide * 0.5f, glow);

        canvas.Save();
        canvas.Translate(CrestCentre.X - (CrestSide / 2), CrestCentre.Y - (CrestSide / 2));
        canvas.Scale(CrestSide / Crest.Size);
        var flare = 1 + (0.8f * MathF.Sin(MathF.PI * landed));
        Crest.Draw(canvas, flare);
        canvas.Restore();

        var fall = Maths.Clamp01(time / 1.4f);
        if (fall < 1)
        {
            var target = new SKPoint(
                CrestCentre.X + ((Crest.Star.X - (Crest.Size / 2)) * CrestSide / Crest.Size),
                CrestCentre.Y + ((Crest.Star.Y - (Crest.Size / 2)) * CrestSide / Crest.Size));
            var head = new SKPoint(Lerp(40, target.X, fall), Lerp(60, target.Y, fall));
            // It comes out of the dark edge as the stars do.
            var seen = (byte)(255 * Maths.Clamp01(fall * 4));
            using var tail = SKShader.CreateLinearGradient(
                new SKPoint(head.X - 160, head.Y - 60), head, [Gold.WithAlpha(0), Gold.WithAlpha(seen)], SKShaderTileMode.Clamp);
            canvas.DrawLine(head.X - 160, head.Y - 60, head.X, head.Y, new SKPaint { Shader = tail, StrokeWidth = 5, IsAntialias = true });
            canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha(seen) });
            Crest.Sparkle(canvas, head, 14);
            canvas.Restore();
        }
    }

    // How far a point lies from the middle towards the edges, 1 on the ellipse that touches them.
    private static float EdgeDistance(float x, float y) =>
        MathF.Sqrt(MathF.Pow((x / (Width / 2f)) - 1, 2) + MathF.Pow((y / (Height / 2f)) - 1, 2));

    private static float Lerp(float from, float to, float t) => from + ((to - from) * t);
}
