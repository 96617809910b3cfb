using System.Globalization;

namespace Miravel.Engine;

/// <summary>Reads the tags b, i, size, color and material. One that is unknown, malformed or without its partner stays text.</summary>
/// <remarks>A "&lt;" right behind <see cref="LiteralMark"/> never opens a tag, so that text from outside can show one.</remarks>
internal static class TextMarkup
{
    public const int LargestSize = 1000;

    /// <summary>The word joiner: invisible, and it takes no room.</summary>
    public const char LiteralMark = '\u2060';

    private const int LongestTag = 32;
    private const int DeepestNesting = 64;

    private static readonly Dictionary<string, string> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "#000000",
        ["white"] = "#ffffff",
        ["grey"] = "#808080",
        ["gray"] = "#808080",
        ["silver"] = "#c0c0c0",
        ["red"] = "#ff0000",
        ["maroon"] = "#800000",
        ["brown"] = "#a52a2a",
        ["orange"] = "#ffa500",
        ["yellow"] = "#ffff00",
        ["olive"] = "#808000",
        ["lime"] = "#00ff00",
        ["green"] = "#008000",
        ["teal"] = "#008080",
        ["cyan"] = "#00ffff",
        ["aqua"] = "#00ffff",
        ["blue"] = "#0000ff",
        ["navy"] = "#000080",
        ["purple"] = "#800080",
        ["magenta"] = "#ff00ff",
    };

    private enum TagName : byte { Bold, Italic, Size, Color, Material }

    private readonly record struct Tag(TagName Name, bool Closes, int Start, int End, int Size = 0, Color32 Color = default);

    /// <summary>Hides the units of each pair of tags and styles those between them.</summary>
    public static void Apply(string text, Span<TextUnit> units)
    {
        var at = text.IndexOf('<');
        if (at < 0)
            return;

        Span<Tag> open = stackalloc Tag[DeepestNesting];
        var depth = 0;
        for (; at >= 0; at = text.IndexOf('<', at + 1))
        {
            if (Read(text, at) is not { } tag)
                continue;
            if (!tag.Closes)
            {
                if (depth < open.Length)
                    open[depth++] = tag;
                continue;
            }

            var partner = depth - 1;
            while (partner >= 0 && open[partner].Name != tag.Name)
                partner--;
            if (partner < 0)
                continue;
            ApplyPair(open[partner], tag, units);
            open[(partner + 1)..depth--].CopyTo(open[partner..]);
        }
    }

    private static void ApplyPair(Tag opening, Tag closing, Span<TextUnit> units)
    {
        for (var i = opening.Start; i < closing.End; i++)
        {
            ref var unit = ref units[i];
            if (i < opening.End || i >= closing.Start)
                (unit.Kind, unit.InTag) = (TextUnitKind.Hidden, true);

            // Inner pairs close first, so a size or colour that is already there wins.
            switch (opening.Name)
            {
                case TagName.Bold: unit.Style |= GlyphStyle.Bold; break;
                case TagName.Italic: unit.Style |= GlyphStyle.Italic; break;
                case TagName.Size when unit.Size == 0: unit.Size = opening.Size; break;
                case TagName.Color: unit.Color ??= opening.Color; break;
            }
        }
    }

    private static Tag? Read(string text, int start)
    {
        if (start > 0 && text[start - 1] == LiteralMark)
            return null;

        var body = text.AsSpan(start + 1, Math.Min(LongestTag, text.Length - start - 1));
        var length = body.IndexOf('>');
        if (length < 1)
            return null;

        var end = start + length + 2;
        var closes = body[0] == '/';
        body = body[(closes ? 1 : 0)..length];
        var equals = body.IndexOf('=');
        if (NameOf(equals < 0 ? body : body[..equals]) is not { } name)
            return null;

        var tag = new Tag(name, closes, start, end);
        var takesValue = !closes && name is (TagName.Size or TagName.Color or TagName.Material);
        if (takesValue != equals >= 0)
            return null;
        if (!takesValue)
            return tag;

        var value = body[(equals + 1)..].Trim("\"'");
        // A material pair styles nothing here: it only hides its tags, so that effects reading the string agree with the layout.
        if (name == TagName.Material)
            return value.IsEmpty ? null : tag;
        if (name == TagName.Color)
            return ColorOf(value) is { } color ? tag with { Color = color } : null;
        // Sizes computed from a base size can come out at nothing or below; they show as small as can be.
        return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var size)
            ? tag with { Size = Math.Clamp(size, 1, LargestSize) }
            : null;
    }

    private static TagName? NameOf(ReadOnlySpan<char> name) =>
        name.Equals("b", StringComparison.OrdinalIgnoreCase) ? TagName.Bold
        : name.Equals("i", StringComparison.OrdinalIgnoreCase) ? TagName.Italic
        : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? TagName.Size
        : name.Equals("color", StringComparison.OrdinalIgnoreCase) ? TagName.Color
        : name.Equals("material", StringComparison.OrdinalIgnoreCase) ? TagName.Material
        : null;

    private static Color32? ColorOf(ReadOnlySpan<char> value)
    {
        if (NamedColors.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out var hex))
            value = hex;
        return Color.TryParse(value, out var color) ? (Color32)color : null;
    }
}
