namespace Miravel.Engine;

/// <summary>Cuts shaped text into lines.</summary>
internal static class LineBreaker
{
    // A rectangle fitted to a text's own width comes back from the anchor arithmetic a rounding error too small.
    public const float Tolerance = 0.01f;

    /// <summary>Fills <paramref name="lines"/>, with baselines measured from a top edge at 0. There is always one.</summary>
    public static void Break(ReadOnlySpan<TextUnit> units, FontFace face, in TextStyle style, float width, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = EndOfLine(units, start, width + Tolerance);
            var endsInBreak = end > start && units[end - 1].Kind == TextUnitKind.Break;
            var wrapped = !endsInBreak && end < units.Length;
            var (lineWidth, size) = Measure(units[start..end], wrapped);
            if (size == 0)
                size = Math.Clamp(style.FontSize, 1, TextMarkup.LargestSize);

            var ascent = face.Ascent * size;
            var baseline = lines.Count == 0
                ? -ascent
                : lines[^1].Baseline - (lines[^1].Descent + face.Leading * size + ascent) * style.LineSpacing;
            lines.Add(new TextLine(start, end, lineWidth, ascent, face.Descent * size) { Baseline = baseline });
            if (!wrapped && !endsInBreak)
                return;
            start = end;
        }
    }

    private static int EndOfLine(ReadOnlySpan<TextUnit> units, int start, float width)
    {
        var pen = 0f;
        var lastChance = -1;
        var hasGlyph = false;
        var previousJoins = false;
        for (var i = start; i < units.Length; i++)
        {
            ref readonly var unit = ref units[i];
            if (unit.Kind == TextUnitKind.Break)
                return i + 1;
            if (unit.MayStartLine && hasGlyph)
                lastChance = i;
            pen += unit.Advance;
            if (unit.Kind != TextUnitKind.Glyph || unit.Advance == 0)
                continue;

            // A word longer than the line is cut where it overflows, and every line takes at least one glyph. Words that
            // no-break spaces join run on past the edge to the first place where they may be cut.
            if (pen > width && hasGlyph && (lastChance >= 0 || !(unit.JoinsNeighbours || previousJoins)))
                return lastChance >= 0 ? lastChance : i;
            hasGlyph = true;
            previousJoins = unit.JoinsNeighbours;
        }

        return units.Length;
    }

    private static (float Width, int LargestSize) Measure(ReadOnlySpan<TextUnit> line, bool wrapped)
    {
        float pen = 0, afterLastGlyph = 0;
        var largest = 0;
        foreach (ref readonly var unit in line)
        {
            pen += unit.Advance;
            if (unit.Kind == TextUnitKind.Glyph)
                afterLastGlyph = pen;
            if (unit.Kind is TextUnitKind.Glyph or TextUnitKind.Blank)
                largest = Math.Max(largest, unit.Size);
        }

        // The blanks at which a line was wrapped hang past its end, so that they do not shift a centred line.
        return (wrapped ? afterLastGlyph : pen, largest);
    }
}
