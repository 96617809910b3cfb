/*
 * Checks rows, columns, grids and size fitters by the rectangles they produce. Tests build a small
 * tree under a root, let a step of the world or a call to UiLayout.RebuildNow run the layout, and
 * then read a size or, through Cells, the children's bounds in the group's own space. Recorder
 * stands in for a group where the order and number of passes matter and not their result.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

public sealed class UiLayoutTests : IDisposable
{
    private readonly TestWorld _game = new();
    /// <summary>
    /// Field initializers run in textual order, so the world exists before this rectangle is
    /// created.
    /// </summary>
    private readonly UiRect _root = UiRect.Create("Root");

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(330, 130, 170)] // spare room goes by weight
    [InlineData(180, 70, 80)] // halfway between minimum and preferred
    [InlineData(50, 40, 60)] // never below the minimum
    public void A_row_shares_out_its_width(float width, float first, float second)
    {
        // Padding of 20 and spacing of 10 come off first. Width 330 leaves 300: 100 each as
        // preferred, and the spare 100 split 3 to 7. Width 180 leaves 150, midway between the
        // minimum total of 100 and the preferred 200. Width 50 leaves 20, so the items overflow at
        // 40 and 60.
        var row = Add<UiRowLayout>(_root, 0, 0, width, 50);
        (row.SetsWidths, row.Spacing, row.Padding, row.Alignment) = (true, 10, new Padding(5, 15, 0, 0), Alignment.Left);
        var (a, b) = (Add<UiLayoutItem>(row, 0, 0, 1, 20), Add<UiLayoutItem>(row, 0, 0, 1, 20));
        (a.MinWidth, a.PreferredWidth, a.FlexibleWidth) = (40, 100, 3);
        (b.MinWidth, b.PreferredWidth, b.FlexibleWidth) = (60, 100, 7);

        _game.Step();

        Assert.Equal([new(5, 15, first, 20), new(15 + first, 15, second, 20)], Cells(row));
    }

    [Fact]
    public void A_fitted_column_follows_children_that_come_go_and_change_size()
    {
        var column = Add<UiColumnLayout>(_root, 0, 0, 100, 0);
        column.Owner.Add<UiSizeFitter>().Vertical = FitMode.PreferredSize;
        UiRect[] rows = [Add<UiRect>(column, 0, 0, 10, 10), Add<UiRect>(column, 0, 0, 10, 20), Add<UiRect>(column, 0, 0, 10, 40)];

        // The changes add up from entry to entry: 10 + 20 + 40 is 70, without the first row 60,
        // with the second at 5 it is 45. Reordering them would change the expected heights.
        foreach (var (change, height) in new (Action, float)[]
        {
            (() => { }, 70),
            (() => rows[0].Owner.Active = false, 60),
            (() => rows[1].Height = 5, 45),
            (() => rows[2].Owner.Destroy(), 5),
            (() => rows[0].Owner.Active = true, 15),
            (() => rows[1].Owner.Add<UiLayoutItem>().Ignored = true, 10),
        })
        {
            change();
            _game.Step();
            Assert.Equal(height, column.UiRect.Height);
        }
    }

    [Fact]
    public void One_immediate_rebuild_settles_wrapped_text_in_nested_groups()
    {
        var column = Add<UiColumnLayout>(_root, 0, 0, 90, 0);
        var bubble = Add<UiColumnLayout>(column, 0, 0, 999, 0);
        (column.SetsWidths, column.SetsHeights, bubble.SetsWidths, bubble.SetsHeights) = (true, true, true, true);
        bubble.Padding = new Padding(10, 10, 4, 4);
        column.Owner.Add<UiSizeFitter>().Vertical = FitMode.PreferredSize;
        var text = Add<UiText>(bubble, 0, 0, 999, 0);
        (text.Text, text.FontSize) = ("一二三四五六七八", 20);

        UiLayout.RebuildNow(column.UiRect);

        // Width 90 less 20 of padding leaves 70, room for three characters of 20, so eight
        // characters break at 3 and 6. The 8 added below is the bubble's vertical padding.
        Assert.Equal([0, 3, 6], text.Layout.Lines.Select(line => line.Start));
        Assert.Equal(text.Layout.Lines[0].Top - text.Layout.Lines[2].Bottom + 8, column.UiRect.Height, 0.01);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, UiAxis.Horizontal, GridCorner.TopLeft, 30, 50)]
    [InlineData(GridConstraint.FixedColumns, UiAxis.Vertical, GridCorner.BottomRight, 0, 50)]
    [InlineData(GridConstraint.FixedColumns, UiAxis.Horizontal, GridCorner.TopRight, 30, 20)]
    [InlineData(GridConstraint.FixedRows, UiAxis.Vertical, GridCorner.BottomLeft, 60, 50)]
    public void A_grid_places_its_fifth_cell(GridConstraint constraint, UiAxis axis, GridCorner corner, float x, float y)
    {
        // The expected cells fit a fixed count of two and a block kept at the grid's top left. In
        // the second case the columns hold three cells, so the fifth is the second cell of the
        // second column. Counted from the bottom right of a block 50 by 80, that is x 0 and y 20 +
        // 30 = 50.
        var grid = Add<UiGridLayout>(_root, 0, 0, 80, 100);
        (grid.CellSize, grid.Spacing) = (new Vector2(20), new Vector2(10));
        (grid.Constraint, grid.StartAxis, grid.StartCorner) = (constraint, axis, corner);
        for (var i = 0; i < 5; i++)
            UiRect.Create("Cell", grid.Transform);

        _game.Step();

        Assert.Equal(new Rect(x, y, 20, 20), Cells(grid)[4]);
    }

    [Fact]
    public void The_passes_run_in_order_and_not_again_while_nothing_changes()
    {
        var group = Add<Recorder>(_root, 0, 0, 10, 10);

        _game.Step(3);

        // Three steps give one round of passes, with both axes measured before either is placed.
        Assert.Equal(["Measure Horizontal", "Measure Vertical", "Place Horizontal", "Place Vertical"], group.Passes);
    }

    private static Rect[] Cells(UiLayoutGroup group) =>
        [.. group.Transform.Children.Cast<UiRect>().Select(group.UiRect.BoundsOf)];

    private sealed class Recorder : UiLayoutGroup
    {
        public List<string> Passes { get; } = [];

        public override void Measure(UiAxis axis) => Passes.Add($"Measure {axis}");

        public override void Place(UiAxis axis) => Passes.Add($"Place {axis}");
    }
}
