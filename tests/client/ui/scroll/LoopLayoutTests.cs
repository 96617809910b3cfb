/*
 * Tests layout groups that size themselves for a whole list while placing only a few children,
 * from a start index on. The first tests build a grid or a column in C#, let a frame run and
 * compare its size and offsets with sums worked out by hand. The last two let Lua move the start
 * index and relabel the cells whenever the list moves, and AssertLabelsFollow then checks that the
 * cell under a fixed point shows the item belonging there. xUnit makes a new instance for each
 * case, so no screen or script state carries over.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class LoopLayoutTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    /// <summary>
    /// The start index counts from one. With five columns, index 14 is item 13, in row 2 and column
    /// 3, so it stands at 3 * 110 = 330 across and 2 * 60 = 120 down. With a vertical start axis
    /// and four rows, index 6 is item 5, in column 1 and row 1.
    /// </summary>
    [Theory]
    [InlineData(UiAxis.Horizontal, GridConstraint.FixedColumns, 5, 1, 0f, 0f)]
    [InlineData(UiAxis.Horizontal, GridConstraint.FixedColumns, 5, 11, 0f, 120f)]
    [InlineData(UiAxis.Horizontal, GridConstraint.FixedColumns, 5, 14, 330f, 120f)]
    [InlineData(UiAxis.Vertical, GridConstraint.FixedRows, 4, 6, 110f, 60f)]
    [InlineData(UiAxis.Horizontal, GridConstraint.Flexible, 0, 9, 330f, 60f)] // 5 columns fit in 540
    public void First_child_stands_where_its_list_item_does(
        UiAxis startAxis, GridConstraint constraint, int count, int startIndex, float x, float fromTop)
    {
        var grid = Grid(children: 3, startAxis, constraint, count);
        grid.SetMaxCount(40);
        grid.SetStartIndex(startIndex);
        _screen.Game.Step();
        var first = (UiRect)grid.Transform.Child(0);
        // Offsets grow upwards from the top edge, so the top corner's is negated to give the
        // distance down.
        Assert.Equal((x, fromTop), (first.MinCornerOffset.X, -first.MaxCornerOffset.Y));
        Assert.Equal(new Vector2(100, 50), first.Size);
    }

    [Fact]
    public void Grid_takes_the_size_of_the_whole_list_along_its_start_axis_and_settles()
    {
        var grid = Grid(children: 12, UiAxis.Horizontal, GridConstraint.FixedColumns, 3);
        _screen.Game.Step();
        // Twelve children in three columns make four rows, 4 * 60 - 10 = 230 high, because no
        // spacing follows the last row.
        Assert.Equal(new Vector2(540, 230), grid.UiRect.Size); // its own four rows; the width is left alone

        grid.SetMaxCount(1000);
        // 1000 items in three columns need 334 rows. The height is read before any frame runs, so
        // SetMaxCount has to resize the grid itself.
        Assert.Equal(334 * 60 - 10, grid.UiRect.Height);
        _screen.Game.Step();
        // The frame before this one uses up the pass that the new count asked for. A layout that
        // kept marking itself dirty would raise the counter during the next five frames.
        var passes = grid.Passes;
        _screen.Game.Step(5);
        Assert.Equal(passes, grid.Passes);

        // The same count again works nothing out, so a size set by hand stays.
        grid.UiRect.Height = 10;
        grid.SetMaxCount(1000);
        Assert.Equal(10, grid.UiRect.Height);

        // With a vertical start axis the height decides the rows: (230 + 10) / 60 gives 4, so
        // twelve children fill three columns and the width follows as 320.
        var columns = Grid(children: 12, UiAxis.Vertical, GridConstraint.Flexible, 0);
        columns.UiRect.Height = 230; // four rows fit
        _screen.Game.Step();
        Assert.Equal(3 * 110 - 10, columns.UiRect.Width);
    }

    [Fact]
    public void Column_stacks_its_children_at_their_items_heights_with_a_spacing_after_each()
    {
        var column = _screen.Add<LoopVerticalLayoutGroup>(0, 0, 300, 10);
        (column.Spacing, column.Padding) = (5, new Padding(7, 0, 20, 30));
        for (var i = 0; i < 3; i++)
            _screen.Add<UiImage>(0, 0, 100 + i, 10, column);
        _screen.Game.Step();
        // No lengths are listed yet, so only the padding of 20 above and 30 below counts, whatever
        // heights the children have.
        Assert.Equal(50, column.UiRect.Height);

        column.LengthList.AddRange([100, 50, 80, 120, 60]);
        column.SetStartIndex(2);
        // Adding to LengthList alone announces nothing to the column; this call makes it work out
        // its height and the places of its children again.
        column.OnLengthChange();
        Assert.Equal(50 + 410 + (5 * 5), column.UiRect.Height);
        var cells = column.Transform.Children.Cast<UiRect>().ToArray();
        // Start index 2 puts the first child on item 1, whose top is 20 + 100 + 5 = 125. The next
        // follow at 125 + 50 + 5 = 180 and 180 + 80 + 5 = 265. Heights come from the list, while
        // widths stay as each child was made.
        Assert.Equal(
            [(7f, 125f, new Vector2(100, 50)), (7f, 180f, new Vector2(101, 80)), (7f, 265f, new Vector2(102, 120))],
            cells.Select(cell => (cell.MinCornerOffset.X, -cell.MaxCornerOffset.Y, cell.Size)));
    }

    [Fact]
    public void Lua_recycles_twelve_grid_cells_over_a_thousand_items_and_the_label_under_a_point_matches_its_item()
    {
        var list = _screen.AddList<UiScroller>();
        var grid = list.Content!.Owner.Add<LoopGridLayoutGroup>();
        (grid.CellSize, grid.Constraint, grid.ConstraintCount) = (new(100, 50), GridConstraint.FixedColumns, 2);
        AddCells(list.Content, 12, 100);
        // The script counts items from zero and the grid from one. At an offset of 130 the first
        // row in view is 2, so first is 4, the start index 5 and the labels run from 4 to 15. The
        // max with 0 keeps the index valid while the list is pulled before its start.
        _scripts.Set("list", list).Set("grid", grid).Lua("""
            grid:SetMaxCount(1000)
            list.Moved:Add(function()
              local first = math.floor(math.max(0, list.Content.Offset.Y) / 50) * 2
              grid:SetStartIndex(first + 1)
              for i = 0, 11 do
                list.Content:Child(i):Find("Label").Owner:Get(Host.Engine.UiText).Text = tostring(first + i)
              end
            end)
            """);
        // The tested point lies in the left of the two columns, so the expected item is the first
        // of its row, an even number.
        AssertLabelsFollow(list, y => 2 * (int)(y / 50));
    }

    [Fact]
    public void Lua_recycles_a_column_of_mixed_heights_and_the_label_under_a_point_matches_its_item()
    {
        var list = _screen.AddList<UiScroller>();
        var column = list.Content!.Owner.Add<LoopVerticalLayoutGroup>();
        column.LengthList.AddRange(Enumerable.Range(0, 1000).Select(Height));
        AddCells(list.Content, 8, 200);
        // The script walks the lengths until an item's bottom passes the offset: at 100, items 0
        // and 1 end at 40 and 100, so item 2 is first. It runs once before any movement, so that
        // the cells start out labelled, and calls OnLengthChange after setting the index to place
        // them anew.
        _scripts.Set("list", list).Set("column", column).Lua("""
            local lengths = column.LengthList
            local function follow()
              local top, first, bottom = math.max(0, list.Content.Offset.Y), 0, lengths[0]
              while bottom <= top and first < lengths.Count - 1 do
                first = first + 1
                bottom = bottom + lengths[first]
              end
              column:SetStartIndex(first + 1)
              for i = 0, 7 do
                list.Content:Child(i):Find("Label").Owner:Get(Host.Engine.UiText).Text = tostring(first + i)
              end
              column:OnLengthChange()
            end
            follow()
            list.Moved:Add(follow)
            """);
        AssertLabelsFollow(list, y =>
        {
            var item = 0;
            // The same walk as in the script, done by the loop header alone. A point exactly on a
            // bottom edge belongs to the next item, so 40 gives item 1.
            for (var bottom = Height(0); bottom <= y; bottom += Height(++item))
            {
            }

            return item;
        });
    }

    /// <summary>
    /// Heights repeat as 40, 60, 80, so three items in a row take 180.
    /// </summary>
    private static float Height(int item) => 40 + (item % 3 * 20);

    private static void AddCells(UiRect content, int count, float width)
    {
        for (var i = 0; i < count; i++)
        {
            var cell = UiStage.Box(content, Color.White, 0, 0, width, 50);
            var label = UiRect.Create("Label", cell.Transform);
            label.Stretch();
            label.Owner.Add<UiText>();
        }
    }

    /// <summary>Drags and flings the list, and reads the label of the cell under a point 30 units below the view's top.</summary>
    private void AssertLabelsFollow(UiScroller list, Func<float, int> itemAt)
    {
        var point = new Vector2(150, 270);
        // The fourth drag goes down by 30, so recycling is checked towards the start as well as
        // towards the end.
        foreach (var to in new[] { 290f, 240f, 300f, 120f, 290f, 290f })
        {
            _screen.Hand.Drag(new(150, 150), new(150, to), frames: 3);
            _screen.Game.RunFor(0.3f);
            var hit = _screen.Router.HitAt(point).Target!.Transform;
            // The hit may be the label inside a cell, so climb to the direct child of the content.
            while (hit.Parent != list.Content)
                hit = hit.Parent!;
            var expected = itemAt(list.Content!.Offset.Y + 30);
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), hit.Find("Label")!.Owner.Get<UiText>()!.Text);
        }

        // The drags add up to 630 units at most, so the list must also have glided, far past the
        // height its few cells could cover without being recycled.
        Assert.True(list.Content!.Offset.Y > 1000, $"The list moved only to {list.Content.Offset.Y}.");
    }

    private CountingGrid Grid(int children, UiAxis startAxis, GridConstraint constraint, int count)
    {
        var grid = _screen.Add<CountingGrid>(0, 0, 540, 400);
        (grid.CellSize, grid.Spacing, grid.StartAxis) = (new(100, 50), new(10, 10), startAxis);
        (grid.Constraint, grid.ConstraintCount) = (constraint, count);
        for (var i = 0; i < children; i++)
            _screen.Add<UiImage>(0, 0, 10, 10, grid);
        return grid;
    }

    private sealed class CountingGrid : LoopGridLayoutGroup
    {
        public int Passes { get; private set; }

        /// <summary>
        /// Runs for each axis measured, so Passes tells whether any layout work was done, not how
        /// many full layouts there were.
        /// </summary>
        public override void Measure(UiAxis axis)
        {
            Passes++;
            base.Measure(axis);
        }
    }
}
