using System.Globalization;

namespace Miravel.Engine;

/// <summary>
/// Reads the tags b, i, size, color and material, and where the style asks for them sprite and link. One that is unknown,
/// malformed or without its partner stays text.
/// </summary>
/// <remarks>A "&lt;" right behind <see cref="LiteralMark"/> never opens a tag, so that text from outside can show one.</remarks>
internal static class TextMarkup
{
    public const int LargestSize = 1000;

    /// <summary>The word joiner: invisible, and it takes no room.</summary>
    public const char LiteralMark = '\u2060';

    // Room for a link's id.
    private const int LongestTag = 128;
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

    private enum TagName : byte { Bold, Italic, Size, Color, Material, Sprite, Link }

    private readonly record struct Tag(TagName Name, bool Closes, int Start, int End, int Size = 0, Color32 Color = default)
    {
        /// <summary>Where a link's id lies in the string.</summary>
        public (int Start, int Length) Value { get; init; }
    }

    /// <summary>Hides the units of each pair of tags and styles those between them.</summary>
    /// <param name="sprites">The table that sprite tags index; null leaves them text.</param>
    /// <param name="links">Where the links are listed, in the order in which they begin; null leaves link tags text.</param>
    public static void Apply(string text, Span<TextUnit> units, TextSprites? sprites, List<TextLink>? links)
    {
        var at = text.IndexOf('<');
        if (at < 0)
            return;

        Span<Tag> open = stackalloc Tag[DeepestNesting];
        var depth = 0;
        for (; at >= 0; at = text.IndexOf('<', at + 1))
        {
            if (Read(text, at, sprites, links is not null) is not { } tag)
                continue;
            if (tag.Name == TagName.Sprite)
            {
                ShowSprite(tag, sprites!, units);
                continue;
            }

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
            if (tag.Name == TagName.Link)
                AddLink(text, open[partner], tag, links!);
            open[(partner + 1)..depth--].CopyTo(open[partner..]);
        }
    }

    // The tag's first unit stands for the sprite; the rest of it takes no room.
    private static void ShowSprite(Tag tag, TextSprites sprites, Span<TextUnit> units)
    {
        for (var i = tag.Start + 1; i < tag.End; i++)
            (units[i].Kind, units[i].InTag) = (TextUnitKind.Hidden, true);
        units[tag.Start].Sprite = sprites.At(tag.Size);
    }

    private static void AddLink(string text, Tag opening, Tag closing, List<TextLink> links)
    {
        var link = new TextLink(opening.End, closing.Start, text.Substring(opening.Value.Start, opening.Value.Length));
        // Inner links close first; the list goes by where they begin.
        var at = links.Count;
        while (at > 0 && links[at - 1].Start > link.Start)
            at--;
        links.Insert(at, link);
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

    private static Tag? Read(string text, int start, TextSprites? sprites, bool links)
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
        if (NameOf(equals < 0 ? body : body[..equals]) is not { } name
            || (name == TagName.Sprite && (sprites is null || closes)) || (name == TagName.Link && !links))
            return null;

        var tag = new Tag(name, closes, start, end);
        var takesValue = !closes && name is not (TagName.Bold or TagName.Italic);
        if (takesValue != equals >= 0)
            return null;
        if (!takesValue)
            return tag;

        var quoted = body[(equals + 1)..];
        var value = quoted.Trim("\"'");
        if (name == TagName.Link)
        {
            var valueStart = start + 1 + equals + 1 + (quoted.Length - quoted.TrimStart("\"'").Length);
            return value.IsEmpty ? null : tag with { Value = (valueStart, value.Length) };
        }

        if (name == TagName.Sprite)
        {
            return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && sprites!.At(index) is not null
                ? tag with { Size = index }
                : null;
        }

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
        : name.Equals("sprite", StringComparison.OrdinalIgnoreCase) ? TagName.Sprite
        : name.Equals("link", StringComparison.OrdinalIgnoreCase) ? TagName.Link
        : null;

    private static Color32? ColorOf(ReadOnlySpan<char> value)
    {
        if (NamedColors.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out var hex))
            value = hex;
        return Color.TryParse(value, out var color) ? (Color32)color : null;
    }
}
