namespace Miravel.Engine;

/// <summary>The weight and slant of glyphs.</summary>
[Flags]
public enum GlyphStyle
{
    Regular = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}

/// <summary>Everything but the string and the area that decides where glyphs go.</summary>
public readonly record struct TextStyle()
{
    /// <summary>Null stands for the system's face.</summary>
    public Font? Font { get; init; }

    public int FontSize { get; init; } = 14;
    public GlyphStyle GlyphStyle { get; init; }
    public Alignment Alignment { get; init; }

    /// <summary>A factor on the distance between baselines.</summary>
    public float LineSpacing { get; init; } = 1;

    /// <summary>Whether the tags b, i, size and color are read.</summary>
    public bool Markup { get; init; } = true;

    public bool Wrap { get; init; } = true;

    /// <summary>The table that the tag sprite=N shows sprite N of, as tall as the font size; null leaves such tags text.</summary>
    public TextSprites? Sprites { get; init; }

    /// <summary>Whether link="id" ... /link pairs are read, and listed in <see cref="TextLayout.Links"/>.</summary>
    public bool LinkTags { get; init; }

    /// <summary>Whether lines that do not fit whole into the area's height are left out.</summary>
    public bool Truncate { get; init; }
}
