namespace Miravel.Engine;

/// <summary>A typeface for UI text. Characters that it lacks are drawn with the machine's faces.</summary>
public sealed class Font : Asset
{
    // Most strings are mostly ASCII, which a table serves faster than the dictionary that holds the rest.
    private readonly FaceGlyph[] _ascii = new FaceGlyph[128];
    private readonly Dictionary<int, FaceGlyph> _glyphs = [];
    private readonly FontFace? _own;

    internal Font(FontFace? face) => _own = face;

    /// <summary>The machine's sans-serif face.</summary>
    public static Font Default => SystemFaces.Current.DefaultFont;

    internal FontFace Face => _own ?? SystemFaces.Current.Default;

    /// <summary>Reads a TrueType or OpenType file; null when it is neither.</summary>
    public static Font? Decode(byte[] file) => FontFace.Decode(file) is { } face ? new Font(face) : null;

    /// <summary>How far a character moves the pen, as a fraction of the font size.</summary>
    public float AdvanceOf(int codePoint) => GlyphOf(codePoint).Advance;

    internal FaceGlyph GlyphOf(int codePoint)
    {
        if ((uint)codePoint < (uint)_ascii.Length)
            return _ascii[codePoint].Face is not null ? _ascii[codePoint] : _ascii[codePoint] = Find(codePoint);
        if (_glyphs.TryGetValue(codePoint, out var known))
            return known;
        return _glyphs[codePoint] = Find(codePoint);
    }

    private FaceGlyph Find(int codePoint) =>
        _own?.GlyphOf(codePoint) is { Id: not 0 } own ? own : SystemFaces.Current.GlyphOf(codePoint);

    protected override void OnDestroyed() => _own?.Dispose();
}
