using System.Globalization;
using System.Text;

namespace Miravel.Engine;

/// <summary>Turns a string into styled glyphs with advances, and marks where lines may be wrapped.</summary>
internal static class TextShaper
{
    private const int BlanksInTab = 4;

    // Emboldened outlines grow outwards and would touch their neighbours without this.
    private const float BoldWidening = 0.03f;

    private const string NeverStartsLine = ",.!?:;)]}%，。、！？：；）】》〉」』〕｝％”’…～ー々";
    private const string NeverEndsLine = "([{（【《〈「『〔｛“‘";

    // A sprite wraps like an emoji: a line may break on either side of it.
    private static readonly Rune SpriteStandIn = new(0x1F300);

    /// <param name="links">Filled with the links that link tags make, when the style reads them.</param>
    public static void Shape(string text, Font font, in TextStyle style, Span<TextUnit> units, List<TextLink> links)
    {
        units.Clear();
        links.Clear();
        if (style.Markup)
            TextMarkup.Apply(text, units, style.Sprites, style.LinkTags ? links : null);

        var previous = new Rune('\n');
        var afterPrevious = 0;
        for (var i = 0; i < units.Length; i++)
        {
            ref var unit = ref units[i];
            unit.Style |= style.GlyphStyle;
            if (unit.Size == 0)
                unit.Size = Math.Clamp(style.FontSize, 1, TextMarkup.LargestSize);
            if (unit.Kind == TextUnitKind.Hidden)
                continue;

            Rune rune;
            int length;
            if (unit.Sprite is { } sprite)
            {
                (rune, length) = (SpriteStandIn, text.IndexOf('>', i) + 1 - i);
                unit.Advance = unit.Size * sprite.Aspect;
            }
            else
            {
                Rune.DecodeFromUtf16(text.AsSpan(i), out rune, out length);
                if (length == 2)
                    units[i + 1].Kind = TextUnitKind.Hidden;
                unit.Kind = KindOf(rune);
            }

            if (unit.Kind == TextUnitKind.Hidden)
                continue;

            if (unit.Kind != TextUnitKind.Break && unit.Sprite is null)
                Measure(ref unit, rune, font);
            unit.JoinsNeighbours = rune.Value is 0xA0 or 0x2007 or 0x202F;

            // Tags go to the new line along with the glyph that they precede.
            if (unit.Kind == TextUnitKind.Glyph && MayWrapBetween(previous, rune))
                units[afterPrevious].MayStartLine = true;
            (previous, afterPrevious) = (rune, i + length);
        }
    }

    private static void Measure(ref TextUnit unit, Rune rune, Font font)
    {
        var isTab = rune.Value == '\t';
        var glyph = unit.Glyph = font.GlyphOf(isTab ? ' ' : rune.Value);
        var widening = (unit.Style & GlyphStyle.Bold) != 0 && glyph.Advance > 0 ? BoldWidening : 0;
        unit.Advance = (glyph.Advance + widening) * unit.Size * (isTab ? BlanksInTab : 1);
    }

    private static TextUnitKind KindOf(Rune rune) => rune.Value switch
    {
        '\n' => TextUnitKind.Break,
        '\t' => TextUnitKind.Blank,
        >= 0xFE00 and <= 0xFE0F => TextUnitKind.Hidden,
        _ when IsBlank(rune) => TextUnitKind.Blank,
        _ when Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format => TextUnitKind.Hidden,
        _ => TextUnitKind.Glyph,
    };

    private static bool MayWrapBetween(Rune before, Rune after) =>
        IsBlank(before)
        || ((IsIdeographic(before) || IsIdeographic(after))
            && !IsAmong(after, NeverStartsLine) && !IsAmong(before, NeverEndsLine));

    // The no-break space is left out: it is a glyph without ink, which joins its neighbours into one word.
    private static bool IsBlank(Rune rune) => rune.Value is ' ' or '\t' or 0x3000;

    private static bool IsIdeographic(Rune rune) =>
        rune.Value is (>= 0x2E80 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or >= 0x1F300;

    private static bool IsAmong(Rune rune, string characters) => rune.IsBmp && characters.Contains((char)rune.Value);
}
