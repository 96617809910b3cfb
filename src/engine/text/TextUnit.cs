namespace Miravel.Engine;

/// <summary>What layout made of one UTF-16 unit of a string.</summary>
public enum TextUnitKind : byte
{
    Glyph,
    Blank,
    Break,

    /// <summary>Takes no room: part of a tag, a control character or the second half of a surrogate pair.</summary>
    Hidden,
}

/// <summary>What layout knows about one UTF-16 unit of a string.</summary>
internal struct TextUnit
{
    public TextUnitKind Kind;
    public GlyphStyle Style;
    public int Size;

    /// <summary>The colour that a tag gives; null outside colour tags.</summary>
    public Color32? Color;

    public FaceGlyph Glyph;
    public float Advance;

    /// <summary>Whether a wrapped line may begin here.</summary>
    public bool MayStartLine;

    /// <summary>A no-break space: a word that overflows its line is never cut beside one.</summary>
    public bool JoinsNeighbours;

    /// <summary>The distance of the pen from the start of its line.</summary>
    public float X;

    /// <summary>The number of the line that holds the unit.</summary>
    public int Line;

    /// <summary>Whether the unit belongs to a tag that markup read, rather than to a control character or a pair.</summary>
    public bool InTag;

    /// <summary>The sprite that the unit shows in place of a glyph: the first unit of a sprite tag.</summary>
    public TextSprite? Sprite;
}

/// <summary>A unit of a laid-out string as its quad in a text mesh shows it.</summary>
/// <param name="Kind">Only a glyph on a visible line has a quad with area; every other quad lies at the pen on its baseline.</param>
/// <param name="Line">The number of the line that holds it.</param>
/// <param name="InTag">Part of a tag that markup read.</param>
public readonly record struct LaidUnit(TextUnitKind Kind, int Line, bool InTag);
