namespace Miravel.Core;

/// <summary>The rule for what players may type into names.</summary>
public static class InputHelper
{
    /// <summary>True for a non-empty text of ASCII, common Chinese characters and punctuation.</summary>
    public static bool CheckInput(string? text) =>
        !string.IsNullOrEmpty(text)
        && text.All(unit => unit is < '\u0080' or (>= '\u4E00' and <= '\u9FA5') || char.IsPunctuation(unit));
}
