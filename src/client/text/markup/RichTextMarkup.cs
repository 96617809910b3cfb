using System.Globalization;
using System.Text;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;

namespace Miravel.Text;

/// <summary>Turns the HTML subset of rich texts into the engine's tags, and finds where its links lie among the glyphs.</summary>
/// <remarks>
/// Paragraphs hold inline nodes, each of which becomes one segment with the chain of elements that format it. Links count
/// glyphs: every character of a segment but blanks and line breaks, which the rich text's mesh leaves out as well.
/// </remarks>
internal static class RichTextMarkup
{
    private const string OpenLink = "<color=#2248DD>";
    private const string TextName = "#text";

    // The size that the HTML's sizes are relative to: a span of 14px is the text's own size.
    private const int OwnPixelSize = 14;

    private static readonly HtmlParser Parser = new();
    private static readonly IElement Body = Parser.ParseDocument("").Body!;

    public sealed record Result(
        List<string> Segments, List<List<INode>> Chains, List<JXRichText.HyperlinkInfo> Links, string PlainText, string Shown);

    /// <summary>Parses and converts a whole text; a malformed colour or size throws before anything is returned.</summary>
    public static Result Convert(string html, int fontSize)
    {
        var nodes = Parse(html);
        List<string> segments = [];
        List<List<INode>> chains = [];
        foreach (var top in nodes)
        {
            if (NameOf(top) == TextName && string.IsNullOrWhiteSpace(top.TextContent))
                continue;
            if (NameOf(top) == "p")
            {
                foreach (var inline in top.ChildNodes)
                {
                    segments.Add(inline.TextContent);
                    chains.Add(ChainOf(inline));
                }
            }

            segments.Add("\n");
            chains.Add([]);
        }

        var shown = new StringBuilder();
        List<JXRichText.HyperlinkInfo> links = [];
        var counted = 0;
        for (var i = 0; i < segments.Count; i++)
        {
            shown.Append(Wrap(segments[i], chains[i], fontSize));
            var glyphs = Counted(segments[i]);
            if (LinkOf(chains[i]) is { } address)
                links.Add(new JXRichText.HyperlinkInfo { StartIndex = counted, EndIndex = counted + glyphs, Name = address });
            counted += glyphs;
        }

        var plain = PlainText(nodes);
        var display = shown.ToString();
        var empty = string.IsNullOrWhiteSpace(display.Replace("\n", "", StringComparison.Ordinal));
        return new Result(segments, chains, links, plain, empty ? MarkupText.Literal(plain) : display);
    }

    public static string PlainText(string html) => PlainText(Parse(html));

    private static INodeList Parse(string html) => Parser.ParseFragment(html, Body);

    private static string PlainText(INodeList nodes) => string.Concat(nodes.Select(node => node.TextContent));

    private static string NameOf(INode node) => node is IElement element ? element.LocalName : node.NodeName.ToLowerInvariant();

    /// <summary>The node and its last descendants, down to one without children: the elements among them, outermost first.</summary>
    private static List<INode> ChainOf(INode node)
    {
        List<INode> chain = [];
        for (INode? at = node; at is not null; at = at.LastChild)
        {
            if (NameOf(at) != TextName)
                chain.Add(at);
        }

        return chain;
    }

    private static string? LinkOf(List<INode> chain)
    {
        string? address = null;
        foreach (var node in chain)
        {
            if (NameOf(node) == "a" && node is IElement element && element.GetAttribute("href") is { } href)
                address = href;
        }

        return address;
    }

    private static int Counted(string text)
    {
        var count = 0;
        foreach (var c in text)
            count += c is ' ' or '\n' ? 0 : 1;
        return count;
    }

    // The outermost node wraps first, so its tag ends up innermost.
    private static string Wrap(string text, List<INode> chain, int fontSize)
    {
        if (text == "\n")
            return text;
        text = MarkupText.Literal(text);
        foreach (var node in chain)
            text = Wrap(text, node, fontSize);
        return text;
    }

    private static string Wrap(string text, INode node, int fontSize)
    {
        var element = node as IElement;
        switch (NameOf(node))
        {
            case "em":
                return $"<i>{text}</i>";
            case "strong":
                return $"<b>{text}</b>";
            case "a":
                foreach (var attribute in element!.Attributes)
                {
                    if (attribute.Name == "href")
                        text = $"{OpenLink}{text}</color>";
                }

                return text;
            case "span" when element!.Attributes is [{ Name: "style" } style, ..]:
                foreach (var declaration in style.Value.Trim().Split(';'))
                    text = Styled(text, declaration.Trim(), fontSize);
                return text;
            default:
                return text;
        }
    }

    private static string Styled(string text, string declaration, int fontSize)
    {
        var colon = declaration.IndexOf(':');
        if (colon <= 0)
            return text;
        var value = declaration[(colon + 1)..].Trim();
        return declaration[..colon] switch
        {
            "color" => $"<color=#{ColorOf(value)}>{text}</color>",
            "font-size" => $"<size={fontSize + PixelsOf(value) - OwnPixelSize}>{text}</size>",
            _ => text,
        };
    }

    private static string ColorOf(string value)
    {
        var parts = value.Replace("rgb", "", StringComparison.Ordinal).TrimEnd(')').TrimStart('(').Split(',');
        if (parts.Length < 3)
            throw new FormatException($"The colour \"{value}\" needs three components.");

        var hex = new StringBuilder(6);
        foreach (var part in parts.AsSpan(0, 3))
        {
            if (!double.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var component))
                throw new FormatException($"The colour component \"{part.Trim()}\" is not a number.");
            hex.Append(CultureInfo.InvariantCulture, $"{(int)Math.Round(Math.Clamp(component / 255, 0, 1) * 255):X2}");
        }

        return hex.ToString();
    }

    private static int PixelsOf(string value)
    {
        if (value.Length < 2 || !int.TryParse(value.AsSpan(0, value.Length - 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pixels))
            throw new FormatException($"The font size \"{value}\" is not a whole number of pixels.");
        return pixels;
    }
}
