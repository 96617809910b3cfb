/*
 * Checks the two things MiravelText adds to the layout of a text, a font size that shrinks until
 * the words fit and a grey mark on the vertices, and the companion component that keeps words
 * together. The tests set the properties, step one frame and then read the chosen size, the mesh
 * or the lines. Where no fixed size is expected, the answer is worked out again with a separate
 * TextLayout.
 */
using Miravel.Text;

namespace Miravel.Client.Tests;

public sealed class MiravelTextTests : IDisposable
{
    private const string Long = "A text that has to shrink a good deal before all of its words fit into the box";

    private readonly UiStage _stage = new(300, 200);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// An expected value of -1 means that the size is searched for from outside. Without Truncate
    /// nothing shrinks and 40 stays. In the box of 20 by 2 no allowed size fits, so the search ends
    /// at the allowed minimum, 10 or 16, and with m_BreakLimit it goes on down to 1.
    /// </summary>
    [Theory]
    [InlineData("Fits", 300, 60, true, false, 10, 40)]
    [InlineData(Long, 300, 60, false, false, 10, 40)]
    [InlineData(Long, 300, 60, true, false, 10, -1)]
    [InlineData(Long, 20, 2, true, false, 10, 10)]
    [InlineData(Long, 20, 2, true, false, 16, 16)]
    [InlineData(Long, 20, 2, true, true, 16, 1)]
    public void A_shrinking_text_takes_the_largest_size_at_which_no_line_is_cut(
        string words, float width, float height, bool truncate, bool breakLimit, int allowedMinimum, int expected)
    {
        var text = UiStage.Add<MiravelText>(_stage.Canvas, 0, 0, width, height);
        (text.Text, text.FontSize, text.Truncate) = (words, 40, truncate);
        using var scripts = new TestScripts().Set("text", text);
        // The allowed minimum belongs to the UiText type and not to one text, so every case sets
        // it before the frame.
        scripts.Lua($"Host.Engine.UiText.allowedMinFontSize = {allowedMinimum}; text.m_BreakLimit = {(breakLimit ? "true" : "false")}; text.isCalculateSize = true");
        _stage.Game.Step();

        var chosen = text.actualFontSize;
        if (expected > 0)
            Assert.Equal(expected, chosen);
        else
        {
            // Found from outside: a plain text fits whole at the chosen size, and cuts a line at the next one up.
            int Shown(int size) => new TextLayout().Arrange(words, text.TextStyle with { FontSize = size }, text.UiRect.Rect).VisibleLength;
            Assert.True(chosen < 40 && Shown(chosen) == words.Length && Shown(chosen + 1) < words.Length, $"size {chosen}");
        }

        // The ascent grows in proportion to the font size, so dividing by the ascent at size 1
        // gives the size really laid out, not just the one reported.
        Assert.Equal(chosen, text.Layout.Lines[0].Ascent / new TextLayout().Arrange("A", new TextStyle { FontSize = 1 }, default).Lines[0].Ascent, 0.01);
    }

    [Fact]
    public void Glyphs_reach_the_atlas_only_at_the_chosen_size_and_a_grey_text_marks_every_vertex()
    {
        var text = UiStage.Add<MiravelText>(_stage.Canvas, 0, 0, 300, 60);
        (text.Text, text.FontSize, text.Truncate, text.isCalculateSize) = (Long, 40, true, true);
        _stage.Game.Step();
        var plain = UiStage.Add<UiText>(_stage.Canvas, 0, 100, 300, 60);
        (plain.Text, plain.FontSize) = (Long, text.actualFontSize);
        // The first argument is read before CountAfterFrame steps the frame. Equal counts show
        // that drawing the same words as a plain text of that size added no glyph.
        Assert.Equal(GlyphAtlas.Current.Count, CountAfterFrame());

        text.isGray = true;
        _stage.Game.Step();
        Assert.All(text.Mesh.Vertices.ToArray(), vertex => Assert.Equal(Vector2.UnitX, vertex.Uv2));
        // Blanks have quads in this text too, so the count is the full length times four.
        Assert.Equal(Long.Length * 4, text.Mesh.VertexCount);

        int CountAfterFrame()
        {
            _stage.Game.Step();
            return GlyphAtlas.Current.Count;
        }
    }

    [Fact]
    public void A_no_break_space_text_keeps_its_words_on_one_line_whatever_sets_them()
    {
        var text = UiStage.Add<MiravelText>(_stage.Canvas, 0, 0, 30, 200);
        (text.Text, text.FontSize, text.Wrap) = ("a b c", 20, true);
        var keeper = text.Owner.Add<NonBreakingSpaceTextComponent>();
        using var scripts = new TestScripts().Set("text", text);
        _stage.Game.Step();

        Assert.Same(text, keeper.stext);
        Assert.Equal(("a\u00a0b\u00a0c", 1), (text.Text, text.Layout.Lines.Count));
        // The replacement has to happen for a text set by a script as well, not just for the one
        // present when the component was added.
        scripts.Lua("text.Text = 'd e f'");
        _stage.Game.Step();
        Assert.Equal(("d\u00a0e\u00a0f", 1), (text.Text, text.Layout.Lines.Count));

        // The same words without the component break into three lines, which proves that the width
        // of 30 is narrow enough for the test to mean something.
        var plain = UiStage.Add<MiravelText>(_stage.Canvas, 0, 0, 30, 200);
        (plain.Text, plain.FontSize) = ("a b c", 20);
        _stage.Game.Step();
        Assert.Equal(3, plain.Layout.Lines.Count);
    }
}
