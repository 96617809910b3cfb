using SkiaSharp;
using static Miravel.ArtGen.Skia;

namespace Miravel.ArtGen;

/// <summary>
/// The module's backdrop: a town at night, its emblem, and the town at dusk for the server's loading picture. A wide window
/// shows several times a phone's width of it, so only the faint stars repeat: the hills stretch, and the houses and the
/// bright stars stand in one strip in the middle, with open hills and sky beside it.
/// </summary>
internal static class ZelkoArt
{
    private const int Tile = 1080;
    private const int TownHeight = 900;

    // The town's parts, by their rows in its band at the foot of the screen. The houses' strip is wider than a phone and
    // narrower than a wide window, and stays within the picture size that every phone takes.
    private const int HillsTop = 150, HousesTop = 160, HousesBottom = 470, GroundTop = 390;
    private const int Village = 2048;

    // The bright stars are soft, so their strip is drawn at half the size that it is shown.
    private const float SparklesScale = 0.5f;

    private static readonly SKColor Cream = Sk(Palette.Cream), Coral = Sk(Palette.Coral);
    private static readonly SKColor Gold = Sk(Palette.Gold), Ink = Sk(Palette.Ink);
    private static readonly SKColor[] Night = [new(0xFF191540), new(0xFF2F2A6E), Sk(Palette.Indigo), new(0xFFB8709A), Coral];
    private static readonly SKColor[] Dusk = [new(0xFF2B2450), new(0xFF5B4494), new(0xFFB65C86), Coral, Gold];

    public static void Write(string content)
    {
        var art = Path.Combine(content, "builtin", "Zelko", "art");
        Sprite(art, "Sky", 4, 960, canvas => Sky(canvas, 960, Night));
        Sprite(art, "Stars", Tile, Tile, Stars);
        Sprite(art, "Sparkles", (int)(Village * SparklesScale), (int)(Tile * SparklesScale), canvas =>
        {
            canvas.Scale(SparklesScale);
            Sparkles(canvas);
        });
        Sprite(art, "Hills", Tile, TownHeight - HillsTop, canvas => Below(canvas, HillsTop, () => Hills(canvas, Tile)));
        Sprite(art, "Houses", Village, HousesBottom - HousesTop, canvas => Below(canvas, HousesTop, () => Houses(canvas)));
        Sprite(art, "Ground", Tile, TownHeight - GroundTop, canvas => Below(canvas, GroundTop, () => Ground(canvas, Tile)));
        Sprite(art, "Emblem", 520, 400, Emblem);
        Sprite(art, "Track", 46, 46, canvas => canvas.DrawCircle(23, 23, 22.5f, Fill(SKColors.White)), border: 22);
        Sprite(art, "Bar", 34, 34, canvas => canvas.DrawCircle(17, 17, 16.5f, Fill(SKColors.White)), border: 16);

        // Wide enough that any window shows its full height, with the bar on the dark ground: the screen's layers, laid out
        // as the widest window shows them.
        const int wide = 3840;
        Save(Path.Combine(content, "server", "loading.jpg"), 2560, 1280, SKEncodedImageFormat.Jpeg, canvas =>
        {
            canvas.Scale(1280f / 1920);
            Sky(canvas, 1920, Dusk);
            for (var x = 0; x < wide; x += Tile)
                Beside(canvas, x, 0, () => Stars(canvas));
            Beside(canvas, (wide - Village) / 2, 0, () => Sparkles(canvas));
            Beside(canvas, 0, 1920 - TownHeight, () =>
            {
                Hills(canvas, wide);
                Beside(canvas, (wide - Village) / 2, 0, () => Houses(canvas));
                Ground(canvas, wide);
            });
        });
    }

    /// <summary>Draws the part of the town from that row down at the top of the canvas.</summary>
    private static void Below(SKCanvas canvas, int top, Action draw) => Beside(canvas, 0, -top, draw);

    private static void Beside(SKCanvas canvas, float x, float y, Action draw)
    {
        canvas.Save();
        canvas.Translate(x, y);
        draw();
        canvas.Restore();
    }

    private static void Sky(SKCanvas canvas, int height, SKColor[] colors)
    {
        using var gradient = SKShader.CreateLinearGradient(
            default, new SKPoint(0, height * 0.72f), colors, [0, 0.35f, 0.62f, 0.86f, 1], SKShaderTileMode.Clamp);
        canvas.DrawPaint(new SKPaint { Shader = gradient });
    }

    /// <summary>Faint stars, which can repeat unseen.</summary>
    private static void Stars(SKCanvas canvas)
    {
        var random = new Random(7);
        for (var star = 0; star < 90; star++)
        {
            var (x, y) = (random.Next(20, Tile - 20), random.Next(20, Tile - 20));
            canvas.DrawCircle(x, y, 1.5f + (2 * random.NextSingle()), Fill(StarLight(random, y)));
        }
    }

    /// <summary>The bright, four-pointed stars, which the eye would follow from copy to copy.</summary>
    private static void Sparkles(SKCanvas canvas)
    {
        var random = new Random(8);
        for (var star = 0; star < 20; star++)
        {
            var (x, y) = (random.Next(40, Village - 40), random.Next(30, Tile - 60));
            var sparkle = $"M{x} {y - 16}q2 14 16 16q-14 2 -16 16q-2 -14 -16 -16q14 -2 16 -16z";
            canvas.DrawPath(SKPath.ParseSvgPathData(sparkle), Fill(StarLight(random, y)));
        }
    }

    /// <summary>Stars fade towards the town.</summary>
    private static SKColor StarLight(Random random, int y) => Cream.WithAlpha((byte)(random.Next(110, 255) * (1 - (0.9f * y / Tile))));

    /// <summary>The two far hills, one swell of each across the width, so that they can stretch to any window.</summary>
    private static void Hills(SKCanvas canvas, int width)
    {
        Hill(canvas, width, new SKColor(0xFF5A4A98), 210, 46, 0.6f);
        Hill(canvas, width, new SKColor(0xFF3B3479), 290, 30, 2.9f);
    }

    /// <summary>The near hill, in front of the houses' feet.</summary>
    private static void Ground(SKCanvas canvas, int width) => Hill(canvas, width, new SKColor(0xFF1D1A3F), 410, 16, 1.2f);

    /// <summary>
    /// Houses of many shapes along the strip, thinning out towards its ends. They stand on the far hill, and their feet
    /// reach below the top of the near hill, which hides them.
    /// </summary>
    private static void Houses(SKCanvas canvas)
    {
        var random = new Random(5);
        for (var x = 40; x < Village - 200;)
        {
            var width = random.Next(90, 150);
            var top = random.Next(245, 320);
            var outline = $"M{x} 460V{top}h-12l{(width / 2) + 12} -62l{(width / 2) + 12} 62h-12V460z";
            canvas.DrawPath(SKPath.ParseSvgPathData(outline), Fill(Ink));
            Light(canvas, x + (width * 0.32f), top + 30, Gold);
            Light(canvas, x + (width * 0.68f), top + 30, random.Next(3) == 0 ? Coral : Gold);

            // Gaps widen away from the middle, where a phone looks.
            var fromMiddle = Math.Abs(x + (width / 2f) - (Village / 2f)) / (Village / 2f);
            x += width + 12 + random.Next(0, 30) + (int)(200 * fromMiddle * fromMiddle);
        }
    }

    private static void Hill(SKCanvas canvas, int width, SKColor color, float top, float swing, float phase)
    {
        var ridge = Enumerable.Range(0, (width / 4) + 1)
            .Select(step => (X: step * 4, Angle: (step * 4 * MathF.Tau / width) + phase))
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
