namespace Miravel.Text;

/// <summary>Puts one line break into a text at a set position.</summary>
public sealed class JXLineBreak : Behaviour
{
    [Saved] public UiText? text;
    [Saved] public bool isLineBreak;
    [Saved] public int lineBreakIndex;

    /// <summary>Breaks the text at <see cref="lineBreakIndex"/>, or at its end when it is shorter.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is negative.</exception>
    public void SetText()
    {
        if (!isLineBreak || text is null)
            return;
        var current = text.Text;
        text.Text = current.Length < lineBreakIndex ? current + "\n" : current[..lineBreakIndex] + "\n" + current[lineBreakIndex..];
    }
}
