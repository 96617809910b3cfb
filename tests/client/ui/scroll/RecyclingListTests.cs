/*
 * Tests a list that shows up to ten thousand items with a handful of cloned cells, bound to items
 * as they come into view. Each test calls Init with a Lua table of callbacks and then
 * SetCellCount, and reads back through heard() which callbacks ran and in what order. AssertWindow
 * compares the bound cells with the content's offset after each drag or jump. A bound cell is
 * active, carries its index as its name and can be found with GetItemByIndex.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>The older recycling list, driven by a Lua table as the host game drives it. The view is 200 units high.</summary>
public sealed class RecyclingListTests : IDisposable
{
    /// <summary>
    /// The list logs this as soon as it is added. It says that the component is retired and that
    /// LoopGridLayout should be used instead.
    /// </summary>
    private const string Retired = "MiravelScrollView已废弃，请使用LoopGridLayout";

    /// <summary>
    /// The table notes each callback in order and writes the index into the cell's label, so a cell
    /// bound to the wrong item shows. heard() empties the notes as it returns them, so each check
    /// sees only what came since the last.
    /// </summary>
    private const string Table = """
        list = { heard = {} }
        function list:AfterInitCallback() table.insert(self.heard, "init") end
        function list:ActiveCellCallback(cell, index)
          table.insert(self.heard, index)
          cell.Transform:Find("Label").Owner:Get(Host.Engine.UiText).Text = "Item " .. index
        end
        function list:FirstNotice() table.insert(self.heard, "first") end
        function heard()
          local said = table.concat(list.heard, " ")
          list.heard = {}
          return said
        end
        """;

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();
    private readonly UiScroller _scroller;
    private readonly MiravelScrollView _view;

    public RecyclingListTests()
    {
        _scroller = _screen.AddList<UiScroller>();
        _view = _scroller.Owner.Add<MiravelScrollView>();
        (_view.cellWidth, _view.cellHeight) = (200, 50);
        var template = _screen.Add<UiImage>(0, 0, 200, 50).Owner;
        UiRect.Create("Label", template.Transform).Owner.Add<UiText>();
        _scripts.Set("view", _view).Set("template", template).Lua(Table);
        // Takes the message out of the log, so that later checks on errors see only what their own
        // test caused.
        Assert.Equal([Retired], _screen.Game.TakeErrors());
    }

    private UiRect Content => _scroller.Content!;

    /// <summary>
    /// Inactive cells count too, so this is the number of clones ever kept and not just those in
    /// view.
    /// </summary>
    private int Clones => _scroller.Owner.GetAllInChildren<MiravelScrollViewItem>(includeInactive: true).Length;

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void First_screenful_comes_one_cell_a_frame_then_scrolling_binds_what_stands_in_view_within_two_windows()
    {
        _scripts.Lua("view:Init(list, template, 5, 0); view:SetCellCount(10000)");
        // SetCellCount binds nothing itself at this point; the first cell comes with the next
        // frame. Five cells of 50 cover the view of 200 and one line more, and only then does the
        // first notice follow.
        Assert.Equal("init", Heard());
        _screen.Game.Step();
        Assert.Equal("0", Heard());
        _screen.Game.Step(4);
        Assert.Equal("1 2 3 4 first", Heard());
        _screen.Game.Step(3);
        Assert.Equal("", Heard());
        Assert.Equal(new Vector2(200, 500_000), Content.Size);

        // A drag and a fling towards the end, then jumps there and back.
        _screen.Hand.Drag(new(200, 150), new(200, 290), frames: 4);
        _screen.Game.RunFor(2);
        Assert.InRange(Content.Offset.Y, 300, 5000);
        AssertWindow();
        _scripts.Lua("view:ScrollTo(9999, true)");
        _screen.Game.RunFor(0.5f);
        // Item 9999 starts at 499,950, but the content can scroll no further than its height less
        // the view.
        Assert.Equal(500_000 - 200, Content.Offset.Y);
        AssertWindow();
        Assert.Equal("Item 9999", Label(9999));
        // Goes far and near, forwards and backwards, with and without a glide, so cells are reused
        // both when windows overlap and when they share nothing.
        foreach (var (index, glide) in new[] { (0, false), (5000, true), (12, false), (9000, false), (0, true) })
        {
            _scripts.Lua($"view:ScrollTo({index}, {(glide ? "true" : "false")})");
            _screen.Game.RunFor(0.5f);
            Assert.Equal(index * 50, Content.Offset.Y);
            AssertWindow();
        }

        // One window is five cells, and the pool may grow to two windows but no further, however
        // far the list has moved.
        Assert.InRange(Clones, 5, 10);
    }

    [Theory]
    [InlineData(30, 60f)] // line 1 of a long list
    [InlineData(12, 30f)] // too short to reach line 1: the end
    [InlineData(9, 0f)] // fits in the view
    public void Start_cell_counted_from_one_opens_on_its_line(int cells, float offset)
    {
        (_view.perLineMaxCount, _view.cellWidth, _view.cellHeightSpace) = (3, 60, 10);
        _scripts.Lua($"view:Init(list, template, 0, 4); view:SetCellCount({cells})");
        Assert.Equal(offset, Content.Offset.Y, 0.001f);
        // Adding 2 before the division rounds the number of lines up. The spacing stands only
        // between lines, hence one less.
        Assert.Equal(new Vector2(60 * 3, (50 * ((cells + 2) / 3)) + (10 * (((cells + 2) / 3) - 1))), Content.Size);
    }

    [Fact]
    public void Shrinking_releases_the_cells_past_the_end_and_jumps_back_to_the_start()
    {
        _scripts.Lua("view:Init(list, template, 0, 0); view:SetCellCount(100)");
        _screen.Game.Step(6);
        _scripts.Lua("view:ScrollTo(99, false)");
        // Drops what was heard so far, so the next check sees only what the shrinking binds.
        Heard();

        _scripts.Lua("view:SetCellCount(3)");
        Assert.Equal(Vector2.Zero, Content.Offset);
        // No frame has run since the count changed: once the first screenful is done, cells are
        // bound within the call.
        Assert.Equal("0 1 2", Heard());
        Assert.Null(_view.GetItemByIndex(97));
        Assert.Equal(["0", "1", "2"], Bound());
    }

    [Fact]
    public void A_list_that_fits_keeps_its_cells_when_pulled_past_its_end()
    {
        _scripts.Lua("view:Init(list, template, 0, 0); view:SetCellCount(3)");
        _screen.Game.Step(5);
        _screen.Hand.Press(new(200, 150));
        _screen.Hand.MoveTo(new(200, 350), frames: 5);
        // Cell 0 ends at 50, so it has now left the view completely. It must stay bound all the
        // same, since the whole list fits.
        Assert.True(Content.Offset.Y > 50, $"The pull moved the content only to {Content.Offset.Y}.");
        Assert.Equal(["0", "1", "2"], Bound());
        _screen.Hand.Release();
    }

    [Fact]
    public void Horizontal_list_lays_lines_as_columns_and_scrolls_no_further_than_its_end()
    {
        (_scroller.Horizontal, _scroller.Vertical, _view.perLineMaxCount, _view.maskAdjustX) = (true, false, 2, 5);
        (_view.cellWidth, _view.cellHeight) = (50, 100);
        _scripts.Lua("view:Init(list, template, 0, 0); view:SetCellCount(20)");
        _screen.Game.Step(12);
        // Twenty cells in columns of two make ten columns, 500 wide, plus 5 at either end. Index 3
        // is the second cell of column 1, at 5 + 50 = 55 across and 100 down.
        Assert.Equal(new Vector2(510, 200), Content.Size);
        Assert.Equal(new Vector3(55, -100, 0), _view.GetItemByIndex(3)!.Transform.LocalPosition);

        // Index 100 does not exist; the jump ends where the content does, at 510 - 200 = 310, with
        // a negative sign because the content moves left.
        _scripts.Lua("view:ScrollTo(100, false)");
        Assert.Equal(new Vector2(-310, 0), Content.Offset);
        Assert.Equal("Item 19", Label(19));
        Assert.Null(_view.GetItemByIndex(0));
    }

    [Fact]
    public void Empty_list_notices_at_once_and_a_table_without_a_callback_only_costs_a_log_line()
    {
        _scripts.Lua("list.ActiveCellCallback = nil; view:Init(list, template, 0, 0); view:SetCellCount(0)");
        // With no cells to wait for, the first notice comes within SetCellCount, and it is not
        // repeated when cells arrive later.
        Assert.Equal("init first", Heard());
        _scripts.Lua("view:SetCellCount(4)");
        _screen.Game.Step(3);
        Assert.Equal("", Heard());
        // One message for each cell bound. The missing callback stops neither the binding nor the
        // cells after it.
        Assert.Equal(4, _screen.Game.TakeErrors().Count(error => error.Contains("ActiveCellCallback", StringComparison.Ordinal)));
        Assert.Equal(["0", "1", "2", "3"], Bound());
    }

    private string Heard() => _scripts.Lua<string>("return heard()");

    private string Label(int index) =>
        _view.GetItemByIndex(index)!.Transform.Find("Label")!.Owner.Get<UiText>()!.Text;

    /// <summary>
    /// Sorted as text, which matches the order of the numbers only while the indices have one
    /// digit.
    /// </summary>
    private string[] Bound() =>
        [.. _scroller.Content!.Children.Where(cell => cell.Owner.Active).Select(cell => cell.Owner.Name).Order()];

    /// <summary>The cells in view, and only they, are bound; each stands on its line and shows its item.</summary>
    private void AssertWindow()
    {
        // At an offset of 320 the window is items 6 to 10. At exactly 600 it is 12 to 16, although
        // item 16 only touches the lower edge. At the end of the list it shrinks to four.
        var first = (int)(Content.Offset.Y / 50);
        var last = Math.Min(first + 4, 9999);
        // Looks three items beyond either side of the window, to see that cells which have just
        // left it are released.
        for (var i = Math.Max(0, first - 3); i <= Math.Min(9999, last + 3); i++)
        {
            var cell = _view.GetItemByIndex(i);
            if (i < first || i > last)
            {
                Assert.Null(cell);
                continue;
            }

            Assert.Equal((i.ToString(System.Globalization.CultureInfo.InvariantCulture), -50f * i), (cell!.Owner.Name, cell.Transform.LocalPosition.Y));
            Assert.Equal($"Item {i}", Label(i));
        }

        // Counts the active cells as well, which catches one left bound further away than the loop
        // looks.
        Assert.Equal(last - first + 1, Content.Children.Count(cell => cell.Owner.Active));
    }
}
