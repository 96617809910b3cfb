/*
 * Draws six wardrobe pictures, each from a callback that paints shapes in pixel coordinates on a
 * clear square canvas. Write hands each callback to Icon, which names the PNG and has Skia.Save
 * rasterise and write it. Within a picture the call order is the layering: later shapes cover
 * earlier ones.
 */
using SkiaSharp;
using static Miravel.ArtGen.Skia;

namespace Miravel.ArtGen;

/// <summary>The wardrobe's icon of each part, plain pictures that the game packs into its atlas at run time.</summary>
internal static class OutfitIcons
{
    /// <summary>
    /// The coordinates below are literal pixels for a 96-pixel side, so changing this alone crops
    /// or pads the drawings instead of scaling them.
    /// </summary>
    private const int Size = 96;

    private static readonly SKColor Ink = Sk(Palette.Ink), Indigo = Sk(Palette.Indigo), Gold = Sk(Palette.Gold);
    private static readonly SKColor Mint = Sk(Palette.Mint), Coral = Sk(Palette.Coral), Cream = Sk(Palette.Cream);
    private static readonly SKColor Wood = Sk(Palette.Wood), Periwinkle = Sk(Palette.Periwinkle);

    public static void Write(string content)
    {
        var folder = Path.Combine(content, "bundles", "outfit");
        Icon(folder, "MiraSkirt", canvas =>
        {
            canvas.DrawPath(SKPath.ParseSvgPathData("M30 22h36l16 52q-34 10 -68 0z"), Fill(Periwinkle));
            foreach (var (x, y) in new[] { (38, 46), (56, 58), (48, 34), (66, 44) })
                canvas.DrawCircle(x, y, 3.5f, Fill(Gold));
            // The waistband spans y 18 to 26, so it covers the skirt's top edge at y 22.
            canvas.DrawRect(28, 18, 40, 8, Fill(Coral));
        });
        Icon(folder, "MiraJacket", canvas =>
        {
            canvas.DrawPath(SKPath.ParseSvgPathData("M34 16l-22 14l8 22l10 -6v38h36v-38l10 6l8 -22l-22 -14q-14 10 -28 0z"), Fill(Mint));
            // The neckline dips to y 21 in the middle, so a strip from y 24 to the hem at 84 stays
            // on the cloth.
            canvas.DrawRect(44, 24, 8, 60, Fill(Cream));
        });
        Icon(folder, "MiraScarf", canvas =>
        {
            canvas.DrawRoundRect(14, 18, 68, 24, 12, 12, Fill(Gold));
            // Both tails start at y 36, inside the wrap that ends at y 42, so no gap shows.
            canvas.DrawPath(SKPath.ParseSvgPathData("M44 36l-10 46h13l8 -46z"), Fill(Gold));
            canvas.DrawPath(SKPath.ParseSvgPathData("M52 36l8 44h13l-9 -44z"), Fill(Gold));
            canvas.DrawRect(33, 72, 15, 5, Fill(Coral));
            canvas.DrawRect(59, 70, 15, 5, Fill(Coral));
        });
        Icon(folder, "MiraEars", canvas =>
        {
            // Without IsStroke the open arc would be filled as a solid dome.
            var band = new SKPaint { Color = Indigo, IsAntialias = true, IsStroke = true, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round };
            canvas.DrawPath(SKPath.ParseSvgPathData("M16 80q32 -58 64 0"), band);
            canvas.DrawPath(SKPath.ParseSvgPathData("M20 62l6 -46l22 28z"), Fill(Coral));
            // Mirrors the left ear about x 48: 20 becomes 76, and 26 becomes 70.
            canvas.DrawPath(SKPath.ParseSvgPathData("M76 62l-6 -46l-22 28z"), Fill(Coral));
            canvas.DrawPath(SKPath.ParseSvgPathData("M27 52l3 -26l12 16z"), Fill(Cream));
            canvas.DrawPath(SKPath.ParseSvgPathData("M69 52l-3 -26l-12 16z"), Fill(Cream));
        });
        Icon(folder, "MiraBeret", canvas =>
        {
            canvas.DrawOval(48, 52, 38, 20, Fill(Coral));
            canvas.DrawRoundRect(22, 62, 52, 10, 5, 5, Fill(Indigo));
            // Overlaps the oval, whose top is at y 32, by two pixels.
            canvas.DrawRect(45, 24, 6, 10, Fill(Ink));
        });
        Icon(folder, "MiraLantern", canvas =>
        {
            var stick = new SKPaint { Color = Wood, IsAntialias = true, IsStroke = true, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round };
            canvas.DrawPath(SKPath.ParseSvgPathData("M70 88q8 -46 -28 -60"), stick);
            canvas.DrawPath(SKPath.ParseSvgPathData("M34 20l7 14l15 2l-11 10l3 15l-14 -7l-14 7l3 -15l-11 -10l15 -2z"), Fill(Gold));
        });
    }

    /// <summary>
    /// "MiraSkirt" becomes IconMiraSkirt.png; unlike Sprite, Save writes no .meta beside it.
    /// </summary>
    private static void Icon(string folder, string name, Action<SKCanvas> draw) =>
        Save(Path.Combine(folder, "Icon" + name + ".png"), Size, Size, SKEncodedImageFormat.Png, draw);
}
