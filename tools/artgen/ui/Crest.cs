using SkiaSharp;
using static Miravel.ArtGen.Skia;

namespace Miravel.ArtGen;

/// <summary>
/// The game's crest: the little town asleep on its hill under a crescent moon, with a gold star, in a gold ring. It carries
/// no word, because it shows before the game knows the player's language; the start panel shows it, and the start clip
/// draws it again in the same place.
/// </summary>
internal static class Crest
{
    /// <summary>The side of the square that the crest is drawn in.</summary>
    public const float Size = 512;

    /// <summary>Where the crest's gold star stands, in the crest's square: the start clip's falling star lands there.</summary>
    public static readonly SKPoint Star = new(356, 146);

    private const float Ring = 228;

    private static readonly SKColor Cream = Sk(Palette.Cream), Gold = Sk(Palette.Gold), Coral = Sk(Palette.Coral);

    public static void Write(string content) =>
        Sprite(Path.Combine(content, "bundles", "start"), "Crest", (int)Size, (int)Size, canvas => Draw(canvas, 1));

    /// <summary>Draws the crest into the square from (0, 0) to (<see cref="Size"/>, <see cref="Size"/>).</summary>
    /// <param name="star">How large the gold star is, 1 being its size at rest.</param>
    public static void Draw(SKCanvas canvas, float star)
    {
        var centre = new SKPoint(Size / 2, Size / 2);
        using var sky = SKShader.CreateRadialGradient(
            new SKPoint(centre.X, 170), 300, [new SKColor(0xFF5A55B0), new SKColor(0xFF2F2A66)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre, Ring, new SKPaint { Shader = sky, IsAntialias = true });

        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(new SKRect(centre.X - Ring, centre.Y - Ring, centre.X + Ring, centre.Y + Ring), Ring), antialias: true);

        foreach (var (x, y, r) in new[] { (150f, 260f, 4f), (250f, 110f, 3f), (300f, 215f, 3.5f), (420f, 250f, 4f), (110f, 190f, 3f), (390f, 330f, 2.5f) })
            canvas.DrawCircle(x, y, r, Fill(Cream.WithAlpha(210)));
        Moon(canvas);

        // Two hills, the far one lighter; the near one hides the houses' feet.
        canvas.DrawPath(SKPath.ParseSvgPathData("M0 360Q140 300 300 340T520 320V520H0z"), Fill(new SKColor(0xFF3F3A85)));
        House(canvas, 146, 372, 62, 58);
        House(canvas, 232, 366, 74, 82);
        House(canvas, 330, 370, 58, 50);
        canvas.DrawPath(SKPath.ParseSvgPathData("M0 400Q180 330 512 392V520H0z"), Fill(new SKColor(0xFF1D1A3F)));
        canvas.Restore();

        canvas.DrawCircle(centre, Ring, new SKPaint { Color = Gold, IsAntialias = true, IsStroke = true, StrokeWidth = 16 });
        canvas.DrawCircle(centre, Ring - 18, new SKPaint { Color = Cream.WithAlpha(110), IsAntialias = true, IsStroke = true, StrokeWidth = 3 });
        Sparkle(canvas, Star, 34 * star);
    }

    /// <summary>A four-pointed star with a soft glow, as the game's stars twinkle.</summary>
    public static void Sparkle(SKCanvas canvas, SKPoint at, float size)
    {
        var glow = Fill(Gold.WithAlpha(90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size / 2);
        canvas.DrawCircle(at, size, glow);
        var s = size;
        var path = FormattableString.Invariant(
            $"M{at.X} {at.Y - s}Q{at.X + (s / 8)} {at.Y - (s / 8)} {at.X + s} {at.Y}Q{at.X + (s / 8)} {at.Y + (s / 8)} {at.X} {at.Y + s}Q{at.X - (s / 8)} {at.Y + (s / 8)} {at.X - s} {at.Y}Q{at.X - (s / 8)} {at.Y - (s / 8)} {at.X} {at.Y - s}z");
        canvas.DrawPath(SKPath.ParseSvgPathData(path), Fill(Cream));
    }

    private static void Moon(SKCanvas canvas)
    {
        using var full = Circle(190, 176, 66);
        using var bite = Circle(222, 152, 58);
        using var crescent = full.Op(bite, SKPathOp.Difference);
        var glow = Fill(Cream.WithAlpha(70));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        canvas.DrawPath(crescent, glow);
        canvas.DrawPath(crescent, Fill(Cream));
    }

    private static SKPath Circle(float x, float y, float r) =>
        SKPath.ParseSvgPathData(FormattableString.Invariant($"M{x - r} {y}a{r} {r} 0 1 0 {2 * r} 0a{r} {r} 0 1 0 {-2 * r} 0z"));

    // A house standing on (left, ground), with a coral roof and lit windows.
    private static void House(SKCanvas canvas, float left, float ground, float width, float height)
    {
        var (wall, top) = (Sk(Palette.Periwinkle), ground - height);
        canvas.DrawRect(left, top, width, height + 40, Fill(wall));
        var roof = FormattableString.Invariant($"M{left - 10} {top + 2}L{left + (width / 2)} {top - (width * 0.55f)}L{left + width + 10} {top + 2}z");
        canvas.DrawPath(SKPath.ParseSvgPathData(roof), Fill(Coral));

        var window = width * 0.22f;
        var light = Fill(Gold.WithAlpha(120));
        light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        foreach (var x in new[] { left + (width * 0.18f), left + width - (width * 0.18f) - window })
        {
            canvas.DrawRect(x - 3, top + (height * 0.22f) - 3, window + 6, window + 6, light);
            canvas.DrawRoundRect(x, top + (height * 0.22f), window, window, 3, 3, Fill(Gold));
        }

        canvas.DrawRoundRect(left + (width / 2) - (window / 2), ground - (window * 1.6f), window, window * 1.6f, 4, 4, Fill(Sk(Palette.Wood)));
    }
}
