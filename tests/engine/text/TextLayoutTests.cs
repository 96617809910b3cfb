/*
 * Checks TextLayout without drawing: line breaks, markup, sizes, alignment, truncation and caret
 * places. Arrange fills the layout's lines and units, which the tests read by index into the
 * source text, while MeasureWidth and MeasureHeight only return numbers. Box sizes are mostly
 * measured from sample texts, which keeps the expected breaks free of exact glyph widths. Each
 * unit stands for one UTF-16 character, so hidden tags keep their places in the list.
 */
namespace Miravel.Engine.Tests;

public sealed class TextLayoutTests : IDisposable
{
    /// <summary>
    /// At size 10 an ideograph is 10 wide, which the plain numbers in the later tests rely on.
    /// </summary>
    private static readonly TextStyle Style = new() { FontSize = 10 };

    private readonly TestWorld _game = new();
    private readonly TextLayout _layout = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Blanks stay at the end of the line they close, even where they pass its edge. A word wider
    /// than the box is cut, and with no width at all a line still takes one whole character, so a
    /// surrogate pair is not split. The mark 。 may not begin a line and takes 三 down with it, and （
    /// may not end one.
    /// </summary>
    [Theory]
    [InlineData("one two  three", "one two", "one two  |three")]
    [InlineData("0000000", "000", "000|000|0")]
    [InlineData("00 0\u00a000", "00 00", "00 |0\u00a000")]
    [InlineData("0\u00a00\u00a00", "00", "0\u00a00\u00a00")]
    [InlineData("00\u00a0000 0", "000", "00\u00a00|00 |0")]
    [InlineData("一二三四五", "一二", "一二|三四|五")]
    [InlineData("一二三。四（五）", "一二三", "一二|三。四|（五）")]
    [InlineData("一abc二", "一ab", "一|abc|二")]
    [InlineData("00 <color=red>00</color>", "000", "00 |<color=red>00</color>")]
    [InlineData("a\r\n\nb\n", "wide", "a\r\n|\n|b\n|")]
    [InlineData("😀😀", "", "😀|😀")]
    [InlineData("", "", "")]
    public void Lines_wrap_at_blanks_and_between_ideographs(string text, string asWideAs, string expected)
    {
        _layout.Arrange(text, Style, new Rect(0, 0, _layout.MeasureWidth(asWideAs, Style), 100));

        // Joining the source ranges also shows that no character is lost or repeated between two
        // lines.
        Assert.Equal(expected, string.Join('|', _layout.Lines.Select(line => text[line.Start..line.End])));
    }

    /// <summary>
    /// A tag is hidden only if its name and value are understood and it has a partner. Pairs may
    /// cross, as in the second case, and an unclosed tag stays visible. The word joiner is hidden
    /// too, though it is no tag.
    /// </summary>
    [Theory]
    [InlineData("<b>a</b><I>b</i><size=9>c</size><color=\"#f00\">d</color>", "abcd")]
    [InlineData("<b>a<i>b</b>c</i>", "abc")]
    [InlineData("<u>a</u> 1<2 <>", "<u>a</u> 1<2 <>")]
    [InlineData("<b>a <i>b</i> </color>", "<b>a b </color>")]
    [InlineData("<color=nosuch>a</color><size=x>b</size><b=1>c</b>", "<color=nosuch>a</color><size=x>b</size><b=1>c</b>")]
    [InlineData("<<b>a</b></><b", "<a</><b")]
    [InlineData("\u2060<b>a\u2060</b> <b>c</b>", "<b>a</b> c")]
    [InlineData("<size=0>a</size><size=-3>b</size><size=+2>c</size>", "abc")]
    [InlineData("<material=2>a</material><material=>b</material>", "a<material=>b</material>")]
    public void Only_known_and_matched_tags_are_hidden(string text, string shown)
    {
        var units = _layout.Arrange(text, Style, default).Units.ToArray();

        Assert.Equal(shown, string.Concat(text.Where((_, i) => units[i].Kind != TextUnitKind.Hidden)));
        // Without markup the tags are shown as text, so the width can only stay the same or grow.
        Assert.True(_layout.MeasureWidth(text, Style with { Markup = false }) >= _layout.MeasureWidth(text, Style));
    }

    [Fact]
    public void Each_unit_tells_its_kind_its_line_and_whether_a_tag_holds_it()
    {
        const string text = "a <b>c</b>\n😀\u0001\u2060<x";
        _layout.Arrange(text, Style, new Rect(0, 0, 100, 100));

        // The three units hidden outside a tag are the emoji's second half, the control character
        // and the word joiner. The unfinished tag at the end counts as two glyphs.
        var read = Enumerable.Range(0, text.Length).Select(_layout.UnitAt).Select(unit => (unit.Kind, unit.Line, unit.InTag));
        (TextUnitKind, int, bool) Glyph(int line) => (TextUnitKind.Glyph, line, false);
        (TextUnitKind, int, bool) Tag = (TextUnitKind.Hidden, 0, true);
        (TextUnitKind, int, bool) Hidden = (TextUnitKind.Hidden, 1, false);
        Assert.Equal(
        [
            Glyph(0), (TextUnitKind.Blank, 0, false), Tag, Tag, Tag, Glyph(0), Tag, Tag, Tag, Tag,
            (TextUnitKind.Break, 0, false), Glyph(1), Hidden, Hidden, Hidden, Glyph(1), Glyph(1),
        ], read);
        // The opening tag fills units 0 to 7 and the letter is unit 8, so unit 9 begins the
        // closing tag. A size of 0 is raised to 1.
        Assert.Equal(1, _layout.Arrange("<size=0>a</size>", Style, default).Units[9].Size);
        // The text arranged last has 16 units, so 16 is the first index past its end, although the
        // text before it was longer.
        Assert.Throws<ArgumentOutOfRangeException>(() => _layout.UnitAt(16));
    }

    [Fact]
    public void The_innermost_size_holds_and_sets_the_height_of_its_line()
    {
        const string text = "一<size=20>二<size=30>三</size>四</size>";

        // The widths are 10, 20, 30 and again 20 once the inner tag has closed, which adds up to
        // 80.
        Assert.Equal(80, _layout.MeasureWidth(text, Style), 0.01);
        // The largest size on the line is 30, three times the style's 10, and so is the height.
        Assert.Equal(3 * _layout.MeasureHeight("一", Style, 100), _layout.MeasureHeight(text, Style, 100), 0.01);
    }

    /// <summary>
    /// Two ideographs fill 20 of the 100 units and leave 80 to share: none, half or all of it goes
    /// to the left. The last number is the part of the spare height that lies below the line.
    /// </summary>
    [Theory]
    [InlineData(Alignment.TopLeft, 0, 1)]
    [InlineData(Alignment.Center, 40, 0.5f)]
    [InlineData(Alignment.Right, 80, 0.5f)]
    [InlineData(Alignment.Bottom, 40, 0)]
    public void Alignment_shares_out_the_spare_room(Alignment alignment, float left, float shareBelow)
    {
        var line = _layout.Arrange("一二", Style with { Alignment = alignment }, new Rect(0, 0, 100, 100)).Lines[0];

        Assert.Equal(left, line.Left, 0.01);
        Assert.Equal((100 - (line.Top - line.Bottom)) * shareBelow, line.Bottom, 0.01);
    }

    [Fact]
    public void Truncation_keeps_the_lines_that_fit_whole()
    {
        var twoLines = _layout.MeasureHeight("一二三四", Style, 20);
        int Visible(float height, bool truncate) =>
            _layout.Arrange("一二三四五", Style with { Truncate = truncate }, new Rect(0, 0, 20, height)).VisibleLength;

        // At a width of 20 the five ideographs form lines of 2, 2 and 1. One unit less than two
        // lines hides the whole second line, and a box too low for one line shows nothing, unless
        // truncation is off.
        Assert.Equal((4, 2, 0, 5), (Visible(twoLines, true), Visible(twoLines - 1, true), Visible(1, true), Visible(1, false)));
    }

    [Fact]
    public void A_caret_is_found_again_from_its_place_and_measuring_keeps_the_layout()
    {
        const string text = "ab😀 cd\n\n一二\n";
        var area = new Rect(-20, -50, 40, 100);
        _layout.Arrange(text, Style, area);

        // Index 3 lies between the two halves of the emoji, where no caret can stand, so it is
        // left out.
        foreach (var index in Enumerable.Range(0, text.Length + 1).Where(i => i != 3))
            Assert.Equal(index, _layout.IndexAt(_layout.CaretAt(index).Center));
        // A point far above and to the right falls to the end of the first line, which is index 7,
        // just before its break.
        Assert.Equal(7, _layout.IndexAt(new Vector2(999, 999)));

        _layout.MeasureWidth(text, Style);
        _layout.MeasureHeight(text, Style, 5);
        // The same arguments must find the earlier result still in place, so the count stays at 1
        // even after measuring.
        Assert.Equal(1, _layout.Arrange(text, Style, area).Arrangements);
    }
}
