/*
 * Checks how interface boxes take their size from their content and pass changes of size on to
 * other boxes. The first test limits and pads a size fitter, the next two tie rectangles together
 * with JXRelation, and the last joins both: typed letters widen a text, the text widens a
 * background, and a row moves the background's neighbour. A touch screen and a script host are
 * built anew for each case; the last test also builds a stage of its own, from which it reads
 * drawn pixels.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class SizeFitterAndRelationTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    /// <summary>
    /// A limit of 0 means no limit, so 420 stays 420, while a limit of 300 cuts it and leaves 250
    /// alone. With the offset, 35 + 10 = 45 is raised to the smallest size 50, and 50 + 10 = 60
    /// passes it.
    /// </summary>
    [Theory]
    [InlineData(false, FitMode.PreferredSize, 300, 250, 250)]
    [InlineData(false, FitMode.PreferredSize, 300, 420, 300)]
    [InlineData(false, FitMode.PreferredSize, 0, 420, 420)]
    [InlineData(false, FitMode.MinSize, 30, 420, 35)] // the content's minimum is 35, above the limit
    [InlineData(true, FitMode.PreferredSize, 0, 35, 50)] // offset 10 and no less than 50
    [InlineData(true, FitMode.PreferredSize, 0, 50, 60)]
    [InlineData(true, FitMode.MinSize, 0, 50, 35)] // neither the offset nor the smallest size touch a minimum
    public void Fitters_limit_or_pad_the_preferred_size_only(bool withOffset, FitMode fit, float max, float preferred, float expected)
    {
        // The box starts 10 by 10, so a width still at 10 shows that an unconstrained axis is left
        // alone, although the offset and smallest size have x parts too.
        var box = _screen.Add<UiLayoutItem>(0, 0, 10, 10);
        (box.MinWidth, box.MinHeight, box.PreferredWidth, box.PreferredHeight) = (35, 35, preferred, preferred);
        UiSizeFitter fitter = withOffset
            ? box.Owner.Add<ContentSizeFitterWithOffset>()
            : box.Owner.Add<ContentSizeFitterEx>();
        if (fitter is ContentSizeFitterWithOffset padded)
        {
            _scripts.Set("padded", padded).Lua("""
                padded.m_Offset, padded.m_MinSize = Host.Engine.Vector2(20, 10), Host.Engine.Vector2(100, 50)
                """);
        }
        if (fitter is ContentSizeFitterEx limited)
            (limited.m_HorizontalMaxSize, limited.m_VerticalMaxSize) = (max, max);
        (fitter.Horizontal, fitter.Vertical) = (withOffset ? FitMode.Unconstrained : fit, fit);

        _screen.Game.Step();

        Assert.Equal(new Vector2(withOffset ? 10 : expected, expected), box.UiRect.Size);
    }

    [Fact]
    public void A_relation_passes_on_size_changes_once_per_rectangle_and_its_first_change_is_the_whole_size()
    {
        var a = _screen.Add<JXRelation>(0, 0, 200, 50);
        var b = _screen.Add<UiImage>(0, 100, 40, 30).UiRect;
        var c = _screen.Add<UiImage>(0, 200, 40, 30).UiRect;
        var copy = a.Owner.Copy();
        var relation = copy.Get<JXRelation>()!;
        // The lists pair up by index: b gets WIDTH and HEIGHT, c gets HEIGHT, and the null in
        // fourth place, which has no type, makes no item.
        relation.relatedRectTransforms = [b, b, c, null!];
        relation.relationTypes = [RelationType.WIDTH, RelationType.HEIGHT, RelationType.HEIGHT];
        relation.InitRelationItems();

        Assert.Equal([(b, 2), (c, 1)], relation.relationItems!.Select(item => (item.owner!, item.relationTypes.Count)));
        relation.UiRect.Size = new Vector2(260, 55);
        Assert.Equal((new Vector2(300, 85), new Vector2(40, 85)), (b.Size, c.Size)); // from (0, 0), the whole size

        _scripts.Set("relation", relation).Lua("relation.relationItems[0]:Remove(Host.RelationType.HEIGHT)");
        // The change is now (-60, -5). b follows the width only, 300 - 60 = 240, and keeps its
        // height of 85; c goes from 85 to 80.
        relation.UiRect.Size = new Vector2(200, 50);
        Assert.Equal((new Vector2(240, 85), new Vector2(40, 80)), (b.Size, c.Size));
        relation.ClearAllRelationItems();
        relation.UiRect.Size = new Vector2(10, 10);
        Assert.Equal(new Vector2(240, 85), b.Size);
    }

    [Fact]
    public void A_related_rectangle_in_a_row_has_its_neighbours_placed_again_at_once()
    {
        var row = _screen.Add<UiRowLayout>(0, 0, 500, 50);
        var (related, neighbour) = (_screen.Add<UiImage>(0, 0, 100, 50, row).UiRect, _screen.Add<UiImage>(0, 0, 40, 50, row).UiRect);
        var relation = _screen.Add<JXRelation>(0, 100, 100, 50);
        // Storing the present size makes the next change count as 30; without it the first change
        // would add the whole width of 130.
        relation.size = relation.UiRect.Size;
        relation.AddRelationItem(related, RelationType.WIDTH);
        _screen.Game.Step();
        Assert.Equal(100, neighbour.MinCornerOffset.X);

        // No step runs between this change and the check, so the row has to place the neighbour
        // during the assignment itself.
        relation.UiRect.Width = 130;
        Assert.Equal((130f, 130f), (related.Width, neighbour.MinCornerOffset.X));
    }

    [Fact]
    public void Typed_text_grows_its_box_to_the_limit_then_wraps_and_a_related_background_moves_its_row_in_the_same_frame()
    {
        using var stage = new UiStage(540, 960);
        var screen = new TouchScreen(stage.Game);
        var row = UiStage.Add<UiRowLayout>(screen.Canvas, 0, 800, 500, 60);
        var background = UiStage.Box(row, new Color(0.5f, 0.5f, 0.5f), 0, 0, 20, 60);
        var neighbour = UiStage.Box(row, Color.Red, 0, 0, 40, 60);
        var field = screen.Add<UiInputField>(0, 600, 500, 100);
        field.Label = UiStage.Add<UiText>(field, 0, 0, 500, 100);
        var bubble = UiStage.Add<UiText>(screen.Canvas, 0, 400, 10, 10);
        (bubble.FontSize, bubble.Color) = (30, Color.Black);
        _scripts.Set("field", field).Set("bubble", bubble).Set("background", background.UiRect).Js("""
            const fitter = bubble.Owner.Add(Host.ContentSizeFitterEx);
            fitter.Horizontal = fitter.Vertical = Host.Engine.FitMode.PreferredSize;
            fitter.m_HorizontalMaxSize = 300;
            bubble.Owner.Add(Host.JXRelation).AddRelationItem(background, Host.RelationType.WIDTH);
            field.Changed.Add(text => bubble.Text = text);
            """);
        screen.Hand.Click(new Vector2(250, 650));
        // start is the constant difference between the two widths: the relation passes on changes
        // only, and the background began with a width of its own.
        var (start, height) = (background.UiRect.Width - bubble.UiRect.Width, bubble.UiRect.Height);

        List<float> widths = [];
        for (var i = 0; i < 40; i++)
        {
            screen.Hand.Type("m");
            var frame = stage.Frame();
            // The row starts at x = 0, so the background's width is also the screen x of its right
            // edge.
            var (width, edge) = (bubble.UiRect.Width, start + bubble.UiRect.Width);
            widths.Add(width);
            Assert.True(i > 0 || width > 0, $"'{field.Text}' '{bubble.Text}' {bubble.UiRect.Size}");
            Assert.Equal(edge, background.UiRect.Width, 0.01f);
            // The neighbour stands right of the background in the very frame in which the background grew.
            frame.Expect((int)edge - 2, 830, new Color(0.5f, 0.5f, 0.5f)).Expect((int)edge + 2, 830, Color.Red);
        }

        Assert.Equal(300, widths[^1]);
        // The limit is first reached at the seventh letter or later, and the pairs compare each
        // width with the next, up to and including that first 300.
        Assert.True(widths.IndexOf(300) > 5 && widths.Take(widths.IndexOf(300)).Zip(widths.Skip(1)).All(w => w.Second > w.First));
        Assert.True(bubble.UiRect.Height > 1.5f * height, $"{bubble.UiRect.Height} against {height}");
    }
}
