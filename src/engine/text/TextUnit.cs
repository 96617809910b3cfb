namespace Miravel.Engine;

internal enum TextUnitKind : byte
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

    /// <summary>The distance of the pen from the start of its line.</summary>
    public float X;
}
