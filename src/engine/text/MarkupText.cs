namespace Miravel.Engine;

/// <summary>Helps put text from outside into a string that markup reads, so that its "&lt;" stays a character.</summary>
public static class MarkupText
{
    /// <summary>Invisible and of no width. A "&lt;" right behind it never opens a tag.</summary>
    public const char LiteralMark = TextMarkup.LiteralMark;

    /// <summary>The text with <see cref="LiteralMark"/> before each "&lt;". It shows the same, and opens no tag.</summary>
    public static string Literal(string text) =>
        text.Contains('<') ? text.Replace("<", "\u2060<", StringComparison.Ordinal) : text;
}
