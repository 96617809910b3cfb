using SkiaSharp;
using static Miravel.ArtGen.Skia;

namespace Miravel.ArtGen;

/// <summary>The module's loading screen: a town at night, its emblem, and the town at dusk for the server.</summary>
internal static class ZelkoArt
{
    private const int Tile = 1080;
    private const int TownHeight = 900;

    private static readonly SKColor Cream = Sk(Palette.Cream), Coral = Sk(Palette.Coral);
    private static readonly SKColor Gold = Sk(Palette.Gold), Ink = Sk(Palette.Ink);
    private static readonly SKColor[] Night = [new(0xFF191540), new(0xFF2F2A6E), Sk(Palette.Indigo), new(0xFFB8709A), Coral];
    private static readonly SKColor[] Dusk = [new(0xFF2B2450), new(0xFF5B4494), new(0xFFB65C86), Coral, Gold];

    public static void Write(string content)
    {
        var art = Path.Combine(content, "builtin", "Zelko", "art");
        Sprite(art, "Sky", 4, 960, canvas => Sky(canvas, 960, Night));
        Sprite(art, "Stars", Tile, Tile, Stars);
        Sprite(art, "Town", Tile, TownHeight, Town);
        Sprite(art, "Emblem", 520, 400, Emblem);
        Sprite(art, "Track", 46, 46, canvas => canvas.DrawCircle(23, 23, 22.5f, Fill(SKColors.White)), border: 22);
        Sprite(art, "Bar", 34, 34, canvas => canvas.DrawCircle(17, 17, 16.5f, Fill(SKColors.White)), border: 16);

        // Wide enough that any window shows its full height, with the bar on the dark ground.
        Save(Path.Combine(content, "server", "loading.jpg"), 2560, 1280, SKEncodedImageFormat.Jpeg, canvas =>
        {
            canvas.Scale(1280f / 1920);
            Sky(canvas, 1920, Dusk);
            for (var tile = 0; tile < 4; tile++, canvas.Translate(Tile, TownHeight - 1920))
            {
                Stars(canvas);
                canvas.Translate(0, 1920 - TownHeight);
                Town(canvas);
            }
        });
    }

    private static void Sky(SKCanvas canvas, int height, SKColor[] colors)
    {
        using var gradient = SKShader.CreateLinearGradient(
            default, new SKPoint(0, height * 0.72f), colors, [0, 0.35f, 0.62f, 0.86f, 1], SKShaderTileMode.Clamp);
        canvas.DrawPaint(new SKPaint { Shader = gradient });
    }

    private static void Stars(SKCanvas canvas)
    {
        var random = new Random(7);
        for (var star = 0; star < 90; star++)
        {
            var (x, y) = (random.Next(20, Tile - 20), random.Next(20, Tile - 20));
            var light = Cream.WithAlpha((byte)(random.Next(110, 255) * (1 - (0.9f * y / Tile))));
            canvas.DrawCircle(x, y, 1.5f + (2 * random.NextSingle()), Fill(light));
            var sparkle = $"M{x} {y - 16}q2 14 16 16q-14 2 -16 16q-2 -14 -16 -16q14 -2 16 -16z";
            if (star % 11 == 0)
                canvas.DrawPath(SKPath.ParseSvgPathData(sparkle), Fill(light));
        }
    }

    /// <summary>Everything repeats with the tile's width, so that copies join.</summary>
    private static void Town(SKCanvas canvas)
    {
        Hill(canvas, new SKColor(0xFF5A4A98), 210, 46, 0.6f);
        Hill(canvas, new SKColor(0xFF3B3479), 290, 30, 2.9f);
        (int X, int Width, int Top)[] houses =
            [(30, 120, 290), (165, 96, 250), (330, 140, 305), (560, 110, 262), (684, 130, 312), (900, 124, 275)];
        foreach (var (x, width, top) in houses)
        {
            var outline = $"M{x} 460V{top}h-12l{(width / 2) + 12} -62l{(width / 2) + 12} 62h-12V460z";
            canvas.DrawPath(SKPath.ParseSvgPathData(outline), Fill(Ink));
            Light(canvas, x + (width * 0.32f), top + 30, Gold);
            Light(canvas, x + (width * 0.68f), top + 30, x % 3 == 0 ? Gold : Coral);
        }

        Hill(canvas, new SKColor(0xFF1D1A3F), 410, 16, 1.2f);
    }

    private static void Hill(SKCanvas canvas, SKColor color, float top, float swing, float phase)
    {
        var ridge = Enumerable.Range(0, (Tile / 4) + 1)
            .Select(step => (X: step * 4, Angle: (step * 4 * MathF.Tau / Tile) + phase))
            .Select(at => FormattableString.Invariant(
                $"L{at.X} {top + (swing * (MathF.Sin(at.Angle) + (0.45f * MathF.Sin(2 * at.Angle))))}"));
        canvas.DrawPath(SKPath.ParseSvgPathData($"M0 {TownHeight}{string.Concat(ridge)}V{TownHeight}z"), Fill(color));
    }

    private static void Light(SKCanvas canvas, float x, float y, SKColor color)
    {
        var glow = Fill(color.WithAlpha(110));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 11);
        canvas.DrawCircle(x, y, 18, glow);
        canvas.DrawRoundRect(x - 11, y - 15, 22, 30, 6, 6, Fill(color));
    }

    /// <summary>Two speech bubbles: one is typing, and the other smiles.</summary>
    private static void Emblem(SKCanvas canvas)
    {
        var behind = Fill(Sk(Palette.Periwinkle));
        canvas.DrawRoundRect(240, 12, 268, 196, 84, 84, behind);
        canvas.DrawPath(SKPath.ParseSvgPathData("M380 180q44 72 104 70q8 -2 2 -10q-20 -30 -10 -84z"), behind);
        for (var dot = 0; dot < 3; dot++)
            canvas.DrawCircle(322 + (dot * 54), 76, 15, Fill(Cream));

        canvas.DrawRoundRect(12, 104, 350, 240, 104, 104, Fill(Coral));
        canvas.DrawPath(SKPath.ParseSvgPathData("M170 310q-56 84 -124 80q-10 -3 -2 -12q26 -34 16 -96z"), Fill(Coral));
        foreach (var side in new[] { -1, 1 })
        {
            canvas.DrawOval(187 + (side * 62), 204, 15, 21, Fill(Ink));
            canvas.DrawCircle(192 + (side * 62), 196, 5, Fill(Cream));
            canvas.DrawOval(187 + (side * 104), 246, 24, 14, Fill(Sk(Palette.Blush)));
        }

        var line =
            new SKPaint { Color = Ink, IsAntialias = true, IsStroke = true, StrokeWidth = 13, StrokeCap = SKStrokeCap.Round };
        canvas.DrawPath(SKPath.ParseSvgPathData("M153 250q34 38 68 0"), line);
    }
}
