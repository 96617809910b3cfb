namespace Miravel.Engine;

/// <summary>
/// Chooses the stretch of a long text that a label shows, so that the caret stays in sight and nothing spills over.
/// </summary>
internal sealed class TextWindow
{
    public int Start { get; private set; }

    public int End { get; private set; }

    /// <summary>The whole text, laid out as the label would lay it out.</summary>
    public TextLayout Whole { get; } = new();

    public void Follow(string text, int caret, UiText label)
    {
        Whole.Arrange(text, label.TextStyle, label.UiRect.Rect);
        if (label.Wrap)
            FollowLines(caret, label.UiRect.Height);
        else
            FollowColumns(text, caret, label.UiRect.Width);
    }

    /// <summary>
    /// The widest run of steps that fits, holds the caret's step, and starts as near to where it did as that allows.
    /// </summary>
    private static (int First, int Last) Slide(int first, int caret, int last, Func<int, int, bool> fits)
    {
        first = Math.Min(first, caret);
        while (first < caret && !fits(first, caret))
            first++;
        while (first > 0 && fits(first - 1, last))
            first--;

        var end = caret;
        while (end < last && fits(first, end + 1))
            end++;
        return (first, end);
    }

    private void FollowLines(int caret, float height)
    {
        var lines = Whole.Lines;
        var (first, last) = Slide(
            Whole.LineOf(Start), Whole.LineOf(caret), lines.Count - 1,
            (from, to) => lines[from].Top - lines[to].Bottom <= height);
        (Start, End) = (lines[first].Start, lines[last].End);
    }

    private void FollowColumns(string text, int caret, float width)
    {
        (Start, End) = Slide(Start, caret, text.Length, (from, to) => Whole.CaretAt(to).X - Whole.CaretAt(from).X <= width);
        if (Start < End && char.IsLowSurrogate(text[Start]))
            Start++;
        if (End > Start && char.IsHighSurrogate(text[End - 1]))
            End--;
    }
}
