using System.Text;
using System.Text.RegularExpressions;

namespace Miravel.Text;

/// <summary>Replaces the a elements of a hyperlink text by colour tags, and tells where each link's quads lie.</summary>
internal static partial class HyperlinkMarkup
{
    private const string CloseColor = "</color>";

    /// <summary>An a element with an unquoted address, up to the first "&lt;/a&gt;", across line breaks too.</summary>
    [GeneratedRegex(@"<a href=([^>\n\s]+)>(.*?)(</a>)", RegexOptions.Singleline)]
    public static partial Regex Pattern { get; }

    /// <summary>The drawn text. Each link is reported as its first vertex, one before its last, and its address.</summary>
    /// <remarks>The end is one short of the link's last vertex, and the drawn text counts its colour tags.</remarks>
    public static string Convert(string text, StringBuilder builder, Regex pattern, string openColor, Action<int, int, string> link)
    {
        builder.Clear();
        var last = 0;
        foreach (var match in pattern.EnumerateMatches(text))
        {
            var (address, shown) = Groups(text, match.Index, match.Length);
            builder.Append(text, last, match.Index - last).Append(openColor);
            link(builder.Length * 4, (builder.Length + shown.Length) * 4 - 1, text.Substring(address.Start, address.Length));
            builder.Append(text, shown.Start, shown.Length).Append(CloseColor);
            last = match.Index + match.Length;
        }

        return last == 0 ? text : builder.Append(text, last, text.Length - last).ToString();
    }

    // The pattern's fixed parts place the groups: the address runs to the first ">", the link's text to the closing tag.
    private static ((int Start, int Length) Address, (int Start, int Length) Shown) Groups(string text, int index, int length)
    {
        var addressStart = index + "<a href=".Length;
        var addressEnd = text.IndexOf('>', addressStart);
        var shownStart = addressEnd + 1;
        return ((addressStart, addressEnd - addressStart), (shownStart, index + length - "</a>".Length - shownStart));
    }
}
