using SkiaSharp;
using static Miravel.ArtGen.Skia;

namespace Miravel.ArtGen;

/// <summary>
/// Nine small outfit cards that the focus carousel's examples show, one dress on each: the backdrop's colour tells the
/// cards apart at a glance, and the number of buttons on the bodice counts them.
/// </summary>
internal static class DressCards
{
    private const int Width = 128, Height = 160;

    // Backdrop and dress of each card, far enough apart that a pixel names its card.
    private static readonly (string Back, string Dress)[] Looks =
    [
        ("#FFF4E0", "#FF7F6E"), ("#7FD3C3", "#4A4596"), ("#FFCB5C", "#DB5560"),
        ("#7B82DC", "#FFF4E0"), ("#FFA89C", "#2B2450"), ("#4A4596", "#FFCB5C"),
        ("#A8705A", "#7FD3C3"), ("#2B2450", "#FFA89C"), ("#DB5560", "#FFF4E0"),
    ];

    public static void Write(string content)
    {
        var folder = Path.Combine(content, "builtin");
        for (var i = 0; i < Looks.Length; i++)
        {
            var (back, dress) = (Sk(Palette.Hex(Looks[i].Back)), Sk(Palette.Hex(Looks[i].Dress)));
            var buttons = i + 1;
            Save(Path.Combine(folder, $"Small_DressCG_S00{buttons}_01_s.png"), Width, Height, SKEncodedImageFormat.Png, canvas =>
            {
                canvas.DrawRoundRect(0, 0, Width, Height, 14, 14, Fill(back));
                // Straps, a fitted bodice and a skirt that flares to the hem.
                canvas.DrawPath(SKPath.ParseSvgPathData("M46 18h8l4 22h12l4 -22h8l-2 30l4 20l30 72h-100l30 -72l4 -20z"), Fill(dress));
                canvas.DrawRect(42, 66, 44, 6, Fill(Sk(Palette.Ink)));
                for (var b = 0; b < buttons; b++)
                    canvas.DrawCircle(64, 80 + (b * 6.5f), 2.5f, Fill(back));
            });
        }
    }
}
