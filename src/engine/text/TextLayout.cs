using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Places a string's glyphs and lines in an area, without drawing anything. Asking again for the same is free.</summary>
/// <remarks>Indices count UTF-16 units of the string, tags included. Positions are in the space of the area.</remarks>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = [];
    private readonly List<TextLine> _trialLines = [];
    private readonly List<TextLink> _links = [];
    private TextUnit[] _units = [];
    private TextStyle _style;
    private Font? _font;
    private Rect? _area;
    private float? _naturalWidth;
    private (float Width, float Height)? _lastHeight;

    public string Text { get; private set; } = "";

    /// <summary>Every line, those that truncation leaves out included.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    public int VisibleLineCount { get; private set; }

    /// <summary>The links that link tags made, in the order in which they begin, where the style reads them.</summary>
    public IReadOnlyList<TextLink> Links => _links;

    /// <summary>How many units of the string lie in the visible lines.</summary>
    public int VisibleLength => VisibleLineCount == 0 ? 0 : _lines[VisibleLineCount - 1].End;

    /// <summary>How often glyphs were placed anew.</summary>
    internal int Arrangements { get; private set; }

    internal ReadOnlySpan<TextLine> LineSpan => CollectionsMarshal.AsSpan(_lines);

    internal ReadOnlySpan<TextUnit> Units => _units.AsSpan(0, Text.Length);

    internal TextStyle Style => _style;

    public TextLayout Arrange(string text, TextStyle style, Rect area)
    {
        Shape(text, style);
        if (_area == area)
            return this;

        _area = area;
        Arrangements++;
        BreakLines(style.Wrap ? area.Width : float.PositiveInfinity, _lines);
        VisibleLineCount = _lines.Count;
        var room = area.Height + LineBreaker.Tolerance;
        while (style.Truncate && VisibleLineCount > 0 && -_lines[VisibleLineCount - 1].Bottom > room)
            VisibleLineCount--;
        Align(area);
        return this;
    }

    /// <summary>The width of the longest line when nothing is wrapped.</summary>
    public float MeasureWidth(string text, TextStyle style)
    {
        Shape(text, style);
        if (_naturalWidth is { } known)
            return known;

        BreakLines(float.PositiveInfinity, _trialLines);
        var widest = 0f;
        foreach (var line in _trialLines)
            widest = Math.Max(widest, line.Width);
        _naturalWidth = widest;
        return widest;
    }

    /// <summary>The height of all lines in an area of the given width.</summary>
    public float MeasureHeight(string text, TextStyle style, float width)
    {
        Shape(text, style);
        if (_lastHeight is { } known && known.Width == width)
            return known.Height;

        BreakLines(style.Wrap ? width : float.PositiveInfinity, _trialLines);
        _lastHeight = (width, -_trialLines[^1].Bottom);
        return -_trialLines[^1].Bottom;
    }

    /// <summary>What became of one unit, by its index in <see cref="Text"/>. Mesh quad i shows unit i.</summary>
    public LaidUnit UnitAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Text.Length, nameof(index));
        ref readonly var unit = ref _units[index];
        return new LaidUnit(unit.Kind, unit.Line, unit.InTag);
    }

    /// <summary>
    /// The link that has a glyph or blank whose box holds the point, as its index in <see cref="Links"/>, or -1. A unit's box
    /// is as wide as its advance and as high as its line, so a tap between two letters or words of a link still finds it.
    /// </summary>
    /// <remarks>Of nested links, the innermost: it begins last.</remarks>
    public int LinkAt(Vector2 point)
    {
        for (var link = _links.Count - 1; link >= 0; link--)
        {
            for (var i = _links[link].Start; i < _links[link].End; i++)
            {
                ref readonly var unit = ref _units[i];
                if (unit.Kind is not (TextUnitKind.Glyph or TextUnitKind.Blank) || unit.Line >= VisibleLineCount)
                    continue;
                var line = _lines[unit.Line];
                var left = line.Left + unit.X;
                if (point.X >= left && point.X <= left + unit.Advance && point.Y >= line.Bottom && point.Y <= line.Top)
                    return link;
            }
        }

        return -1;
    }

    /// <summary>The line on which a caret before the given unit stands.</summary>
    public int LineOf(int index)
    {
        var line = _lines.Count - 1;
        while (line > 0 && _lines[line].Start > index)
            line--;
        return line;
    }

    /// <summary>The caret before a unit, or after the last one: as high as its line, and of no width.</summary>
    public Rect CaretAt(int index)
    {
        index = Math.Clamp(index, 0, Text.Length);
        var line = _lines[LineOf(index)];
        return new Rect(PenAt(line, index), line.Bottom, 0, line.Top - line.Bottom);
    }

    /// <summary>The caret position nearest to a point. It never lies inside a surrogate pair or a tag.</summary>
    public int IndexAt(Vector2 point)
    {
        var number = 0;
        while (number < _lines.Count - 1 && point.Y < _lines[number].Bottom)
            number++;

        var line = _lines[number];
        var lastShown = line.Start;
        for (var i = line.Start; i < line.End; i++)
        {
            if (_units[i].Kind == TextUnitKind.Hidden)
                continue;
            if (point.X < line.Left + _units[i].X + _units[i].Advance / 2)
                return i;
            lastShown = i;
        }

        // The end of any line but the last is also the start of the next, where the caret would be shown.
        return number == _lines.Count - 1 ? line.End : lastShown;
    }

    /// <summary>Where the pen stands before a unit of a line; the line's end is allowed.</summary>
    public float PenAt(TextLine line, int index) => line.Left + (
        index < line.End ? _units[index].X
        : line.End > line.Start ? _units[line.End - 1].X + _units[line.End - 1].Advance
        : 0);

    private void Shape(string text, in TextStyle style)
    {
        var font = style.Font.IsAlive() ? style.Font : Font.Default;
        if (font == _font && text == Text && style == _style)
            return;

        (Text, _style, _font) = (text, style, font);
        (_area, _naturalWidth, _lastHeight) = (null, null, null);
        if (_units.Length < text.Length)
            _units = new TextUnit[Math.Max(text.Length, _units.Length * 2)];
        TextShaper.Shape(text, font, style, _units.AsSpan(0, text.Length), _links);
    }

    private void BreakLines(float width, List<TextLine> lines) => LineBreaker.Break(Units, _font!.Face, _style, width, lines);

    private void Align(Rect area)
    {
        var shares = _style.Alignment.Shares();
        var height = -_lines[Math.Max(VisibleLineCount, 1) - 1].Bottom;
        var top = area.YMax - (area.Height - height) * shares.Y;
        for (var number = 0; number < _lines.Count; number++)
        {
            var line = _lines[number];
            _lines[number] = line with { Left = area.X + (area.Width - line.Width) * shares.X, Baseline = top + line.Baseline };
            var pen = 0f;
            for (var i = line.Start; i < line.End; i++)
            {
                _units[i].X = pen;
                _units[i].Line = number;
                pen += _units[i].Advance;
            }
        }
    }
}
