using System.Text;
using System.Text.RegularExpressions;

namespace Miravel.Text;

/// <summary>The drawn text and the links of a hyperlink text, made again only when its text changes.</summary>
/// <remarks>It compares the text by reference, so that a text set by a template, by code or by a script is all caught.</remarks>
internal sealed class HyperlinkSource<T>(string openColor, StringBuilder builder, Regex pattern, Func<int, int, string, T> link)
{
    private string? _from;

    public string Output { get; private set; } = "";

    public List<T> Links { get; } = [];

    /// <summary>Itself, converted from the text if that is not the one it was made from.</summary>
    public HyperlinkSource<T> For(string text)
    {
        if (ReferenceEquals(_from, text))
            return this;
        _from = text;
        Links.Clear();
        Output = HyperlinkMarkup.Convert(text, builder, pattern, openColor, (start, end, name) => Links.Add(link(start, end, name)));
        return this;
    }

    /// <summary>Has the next use convert again, even from the same text.</summary>
    public void Forget() => _from = null;
}
