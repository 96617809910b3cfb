using SkiaSharp;

namespace Miravel.Engine;

/// <summary>A glyph of one face, with its advance at font size 1.</summary>
internal readonly record struct FaceGlyph(FontFace Face, ushort Id, float Advance);

/// <summary>One typeface: its metrics at font size 1, and the drawing of its glyphs.</summary>
/// <remarks>Metrics are unhinted, so a text wraps at the same places whatever the scale that it is shown at.</remarks>
internal sealed class FontFace : IDisposable
{
    private const float MeasuringSize = 1024;
    private const float ItalicSkew = -0.22f;

    private static int s_made;

    private readonly SKTypeface _typeface;
    private readonly SKFont _measuring;
    private readonly SKFont _drawing;

    public FontFace(SKTypeface typeface)
    {
        _typeface = typeface;
        _measuring = new SKFont(typeface, MeasuringSize) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };
        _drawing = new SKFont(typeface)
        {
            Hinting = SKFontHinting.Slight,
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            EmbeddedBitmaps = false,
        };
        var metrics = _measuring.Metrics;
        Ascent = -metrics.Ascent / MeasuringSize;
        Descent = metrics.Descent / MeasuringSize;
        Leading = metrics.Leading / MeasuringSize;
    }

    /// <summary>Tells faces apart cheaply, in the order in which they were made.</summary>
    public int Number { get; } = Interlocked.Increment(ref s_made);

    public float Ascent { get; }
    public float Descent { get; }
    public float Leading { get; }

    public static FontFace? Decode(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        return SKTypeface.FromData(data) is { } typeface ? new FontFace(typeface) : null;
    }

    /// <summary>The glyph of a character; its id is 0, the face's "missing" box, when there is none.</summary>
    public FaceGlyph GlyphOf(int codePoint)
    {
        ReadOnlySpan<ushort> id = [_measuring.GetGlyph(codePoint)];
        return new FaceGlyph(this, id[0], _measuring.MeasureText(id) / MeasuringSize);
    }

    /// <summary>The face set up for drawing. It is shared, and holds until the next call.</summary>
    public SKFont At(float pixelSize, GlyphStyle style)
    {
        _drawing.Size = pixelSize;
        _drawing.Embolden = (style & GlyphStyle.Bold) != 0;
        _drawing.SkewX = (style & GlyphStyle.Italic) != 0 ? ItalicSkew : 0;
        return _drawing;
    }

    public void Dispose()
    {
        _measuring.Dispose();
        _drawing.Dispose();
        _typeface.Dispose();
    }
}
