using System.Globalization;
using SkiaSharp;

namespace Miravel.Benchmarks;

/// <summary>
/// 2,000 labels whose strings all change, their meshes built again with every glyph already in the atlas, against the
/// font engine measuring the same strings: their glyphs, each glyph's width and the width of the whole run.
/// </summary>
public class LabelBenchmarks
{
    private const int Labels = 2000;
    private const int FontSize = 20;

    private readonly List<UiText> _labels = [];

    // Two strings for each label, of the kinds that a game's screens show, so that every rebuild lays a new string out.
    private readonly string[][] _strings = [new string[Labels], new string[Labels]];
    private readonly ushort[] _glyphs = new ushort[64];
    private readonly float[] _widths = new float[64];
    private TestWorld _game = null!;
    private SKTypeface _typeface = null!;
    private SKFont _font = null!;
    private int _measured;
    private int _built;

    [GlobalSetup]
    public void SetUp()
    {
        for (var i = 0; i < Labels; i++)
        {
            for (var version = 0; version < 2; version++)
                _strings[version][i] = StringOf(i, i + version);
        }

        _game = new TestWorld(options => options with { Width = 540, Height = 960 });
        var screen = UiRect.Create("Labels");
        screen.Size = new Vector2(540, 960);
        for (var i = 0; i < Labels; i++)
        {
            var rect = UiRect.Create("Label", screen);
            rect.Size = new Vector2(160, 30);
            var label = rect.Owner.Add<UiText>();
            label.FontSize = FontSize;
            _labels.Add(label);
        }

        // Both strings of every label, so that all their glyphs are in the atlas before the measuring.
        Rebuild();
        Rebuild();
        var glyphs = GlyphAtlas.Current.Count;
        Rebuild();
        if (GlyphAtlas.Current.Count != glyphs || _labels[7].Mesh.VertexCount != 4 * _labels[7].Text.Length)
            throw new InvalidOperationException("The labels drew new glyphs, or not a quad for each character.");

        _typeface = SKTypeface.FromFamilyName("sans-serif") ?? SKTypeface.CreateDefault();
        _font = new SKFont(_typeface, FontSize) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _font.Dispose();
        _typeface.Dispose();
        _game.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float FontEngineMeasuring()
    {
        var strings = _strings[++_measured & 1];
        var width = 0f;
        foreach (var text in strings)
        {
            // The strings are all of the basic plane: a glyph for each character.
            var glyphs = _glyphs.AsSpan(0, text.Length);
            _font.GetGlyphs(text, glyphs);
            _font.GetGlyphWidths(glyphs, _widths.AsSpan(0, glyphs.Length), Span<SKRect>.Empty);
            width += _font.MeasureText(glyphs);
        }

        return width;
    }

    [Benchmark]
    public void Rebuild()
    {
        var strings = _strings[++_built & 1];
        for (var i = 0; i < _labels.Count; i++)
            _labels[i].Text = strings[i];
        var before = UiSystem.Current.Rebuilds;
        UiCanvas.RefreshAll();
        if (UiSystem.Current.Rebuilds - before != Labels)
            throw new InvalidOperationException("Not every label was built again.");
    }

    private static string StringOf(int label, int value) => (label % 5) switch
    {
        0 => string.Create(CultureInfo.InvariantCulture, $"Score {value * 37:N0}"),
        1 => string.Create(CultureInfo.InvariantCulture, $"Lv. {value % 99 + 1}"),
        2 => string.Create(CultureInfo.InvariantCulture, $"Gold x{value * 3}"),
        3 => string.Create(CultureInfo.InvariantCulture, $"Player_{value:D4}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{value % 24:D2}:{value % 60:D2} left"),
    };
}
