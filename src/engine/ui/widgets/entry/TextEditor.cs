using System.Globalization;

namespace Miravel.Engine;

/// <summary>A string with a caret and a selection. It steps and cuts by whole characters as a reader sees them.</summary>
internal sealed class TextEditor
{
    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    /// <summary>The other end of the selection.</summary>
    public int Anchor { get; private set; }

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string Selection => Text[SelectionStart..SelectionEnd];

    public int Previous => StartOfCharacter(Text, Caret - 1);

    public int Next => Caret + StringInfo.GetNextTextElementLength(Text.AsSpan(Caret));

    /// <summary>The start of the character in which the index lies; the length for an index beyond the end.</summary>
    public static int StartOfCharacter(string text, int index)
    {
        var start = 0;
        while (start < text.Length && start + StringInfo.GetNextTextElementLength(text.AsSpan(start)) is var next
            && next <= index)
            start = next;
        return start;
    }

    /// <summary>A caret at the end stays at the end.</summary>
    public void Reset(string text)
    {
        if (text == Text)
            return;
        var caret = Caret == Text.Length ? text.Length : Caret;
        Text = text;
        MoveTo(caret, extend: false);
    }

    public void MoveTo(int index, bool extend)
    {
        Caret = StartOfCharacter(Text, index);
        if (!extend)
            Anchor = Caret;
    }

    public void Select(int from, int to)
    {
        MoveTo(from, extend: false);
        MoveTo(to, extend: true);
    }

    /// <summary>Replaces the selection by as much of the text as the limit leaves room for.</summary>
    public void Insert(string text, int limit = int.MaxValue)
    {
        var kept = text[..StartOfCharacter(text, limit - (Text.Length - Selection.Length))];
        Text = Text[..SelectionStart] + kept + Text[SelectionEnd..];
        Caret = Anchor = SelectionStart + kept.Length;
    }

    /// <summary>Removes the selection; without one, what lies between the caret and the index.</summary>
    public void DeleteTowards(int index)
    {
        if (Caret == Anchor)
            Anchor = index;
        Insert("");
    }
}
