using SkiaSharp;

namespace Miravel.Engine;

/// <summary>The machine's own typefaces: the default one, and those that fill in for characters that a font lacks.</summary>
internal sealed class SystemFaces : IDisposable
{
    private const string DefaultFamily = "sans-serif";

    // Many faces draw the shared Han characters in Japanese or Korean forms unless asked otherwise.
    private static readonly string[] Languages = ["zh-Hans"];

    private readonly Dictionary<string, FontFace> _fallbacks = new(StringComparer.Ordinal);

    public static SystemFaces Current => World.Current.Service<SystemFaces>();

    public FontFace Default { get; } = new(SKTypeface.FromFamilyName(DefaultFamily) ?? SKTypeface.CreateDefault());

    public Font DefaultFont => field.IsAlive() ? field : field = new Font(null) { Name = "Default" };

    /// <summary>
    /// Asks the system for the default face and a fallback once, so that it has read its font configuration and lists
    /// before the first text needs them, and measures and draws a glyph of each. Safe on any thread.
    /// </summary>
    public static void Prepare()
    {
        using var face = new FontFace(SKTypeface.FromFamilyName(DefaultFamily) ?? SKTypeface.CreateDefault());
        GlyphAtlas.Prepare(face.GlyphOf('M'));
        if (SKFontManager.Default.MatchCharacter(DefaultFamily, Languages, '中') is not { } han)
            return;
        using var fallback = new FontFace(han);
        GlyphAtlas.Prepare(fallback.GlyphOf('中'));
    }

    public void Dispose()
    {
        Default.Dispose();
        foreach (var face in _fallbacks.Values)
            face.Dispose();
    }

    public FaceGlyph GlyphOf(int codePoint)
    {
        var own = Default.GlyphOf(codePoint);
        if (own.Id != 0)
            return own;

        // Asking the system takes milliseconds, and the face that had the last character mostly has the next one too.
        foreach (var known in _fallbacks.Values)
        {
            if (known.GlyphOf(codePoint) is { Id: not 0 } glyph)
                return glyph;
        }

        if (SKFontManager.Default.MatchCharacter(DefaultFamily, Languages, codePoint) is not { } typeface)
            return own;
        if (!_fallbacks.TryGetValue(typeface.FamilyName, out var face))
            _fallbacks[typeface.FamilyName] = face = new FontFace(typeface);
        return face.GlyphOf(codePoint);
    }
}
