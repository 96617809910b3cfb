/*
 * Tests the helpers that sit on a horizontal or vertical scroller: they turn pages, settle on a
 * cell, size the content or report when a fling has ended. Most tests drag with the simulated
 * hand, let the world run until the glide is over, and compare the content's place with the page
 * or cell expected there. Lua and JavaScript handlers collect what they hear in a list, which
 * shows the order of the events and that none came twice. Scroller builds the horizontal view, and
 * Pager fills one with pages.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>The pager, the centring grid, the grid sizer and the scroller that reports its rest. Views are 200 wide.</summary>
public sealed class PagingTests : IDisposable
{
    /// <summary>
    /// The centre of the view, which covers 100 to 300 on both axes.
    /// </summary>
    private static readonly Vector2 Middle = new(200, 200);

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Pager_turns_one_page_on_a_third_stays_on_a_fifth_and_reports_each_change_once()
    {
        var (pager, scroller) = Pager(pages: 5, sensitivity: 1);
        _scripts.Set("pager", pager).Lua("""
            heard = {}
            pager.OnPageChanged = function(page) table.insert(heard, page) end
            """);
        _screen.Game.Step();

        // Five pages of 200 in a view of 200 leave 800 to scroll, so one page is 0.25 of the
        // position. A drag of a third of the view turns the page; the one of 40 below, a fifth,
        // glides back.
        _screen.Hand.Drag(Middle, Middle - new Vector2(200 / 3f, 0), frames: 10);
        _screen.Game.RunFor(0.3f);
        Assert.Equal(0.25f, scroller.HorizontalPosition, 0.0001f);
        _screen.Hand.Drag(Middle, Middle - new Vector2(40, 0), frames: 10);
        _screen.Game.RunFor(0.3f);
        Assert.Equal(0.25f, scroller.HorizontalPosition, 0.0001f);

        // A jump during a glide wins over the glide's target.
        _screen.Hand.Drag(Middle, Middle - new Vector2(120, 0), frames: 4);
        // The second call asks for the page already set and the third for a page that does not
        // exist; neither moves the pager nor reports anything.
        _scripts.Lua("pager:pageTo(4); pager:pageTo(4); pager:pageTo(7)");
        _screen.Game.RunFor(0.5f);
        Assert.Equal(1, scroller.HorizontalPosition, 0.0001f);
        // Page 2 is heard because the release had already chosen it before the jump to 4.
        Assert.Equal("1 2 4", _scripts.Lua<string>("return table.concat(heard, ' ')"));
        // Scroller made the content 10 by 10, so this size is the pager's work: five pages of 200
        // side by side.
        Assert.Equal(new Vector2(1000, 200), pager.content!.Size);
    }

    [Theory]
    [InlineData(0.125f, 0f)] // a tie goes to the lower page
    [InlineData(0.126f, 0.25f)]
    [InlineData(0.874f, 0.75f)]
    public void Pager_without_sensitivity_goes_to_the_nearest_page(float released, float page)
    {
        var (pager, scroller) = Pager(pages: 5, sensitivity: 0);
        _screen.Game.Step();
        // The drag handlers are called directly, so that the position at the release is exactly
        // the one given. They must get by without event data here.
        pager.OnDragStart(null!);
        scroller.HorizontalPosition = released;
        pager.OnDragEnd(null!);
        _screen.Game.RunFor(0.3f);
        Assert.Equal(page, scroller.HorizontalPosition, 0.0001f);
    }

    [Fact]
    public void Pager_of_one_page_stays_at_its_start()
    {
        var (_, scroller) = Pager(pages: 1, sensitivity: 1);
        _screen.Game.Step();
        // A single page is as wide as the view and leaves nothing to scroll, so the drag must end
        // back at an offset of zero.
        _screen.Hand.Drag(Middle, Middle - new Vector2(100, 0), frames: 4);
        _screen.Game.RunFor(1);
        Assert.Equal(Vector2.Zero, scroller.Content!.Offset);
    }

    [Fact]
    public void JavaScript_hears_the_nearest_cell_and_sees_it_glide_to_the_start()
    {
        var scroller = Scroller(new Vector2(2000, 100));
        // Cells of 100 with a spacing of 10 start every 110 units, so cell 1 is at the start of
        // the view when the content stands at -110, and cell 4 at -440.
        var grid = scroller.Content!.Owner.Add<UiGridLayout>();
        (grid.CellSize, grid.Spacing, grid.Constraint, grid.ConstraintCount) = (new(100, 100), new(10, 0), GridConstraint.FixedRows, 1);
        for (var i = 0; i < 6; i++)
            _screen.Add<UiImage>(0, 0, 10, 10, grid).Owner.Name = $"Cell{i}";
        var center = scroller.Owner.Add<JXAutoCenterChild>();
        _scripts.Set("center", center).Js("var heard = []; center.onCenter = (index, cell) => heard.push(index + ':' + cell.Name);");

        _screen.Hand.Drag(Middle, Middle - new Vector2(150, 0), frames: 10);
        // Taken right after the release, when the glide has hardly begun. Cell 1 is the nearest to
        // anything between 55 and 165.
        Assert.InRange(scroller.Content.LocalPosition.X, -150, -120);
        _screen.Game.RunFor(1);
        Assert.Equal(-110, scroller.Content.LocalPosition.X, 0.01f);
        _screen.Hand.Drag(Middle, Middle - new Vector2(400, 0), frames: 10);
        _screen.Game.RunFor(1);
        Assert.Equal(-440, scroller.Content.LocalPosition.X, 0.01f);
        Assert.Equal("1:Cell1,4:Cell4", _scripts.Js<string>("heard.join()"));
        Assert.Equal(ScrollEdges.Unrestricted, scroller.Edges);
    }

    [Fact]
    public void Centring_that_could_not_start_logs_once_and_ignores_drags()
    {
        _screen.Add<UiImage>(100, 100, 200, 200).Owner.Add<JXAutoCenterChild>();
        var noGrid = Scroller(new Vector2(400, 100));
        noGrid.Owner.Add<JXAutoCenterChild>();
        // This grid exists but has no cells. It logs nothing, which is why three helpers give only
        // two messages.
        var emptyGrid = Scroller(new Vector2(400, 100));
        emptyGrid.Content!.Owner.Add<UiGridLayout>();
        emptyGrid.Owner.Add<JXAutoCenterChild>();
        Assert.Equal(
            ["CenterOnChild: No ScrollRect", "CenterOnChild: No GridLayoutGroup on the ScrollRect's content"],
            _screen.Game.TakeErrors());

        // The three views lie on top of each other at the same place, and the messages so far have
        // been taken, so anything logged from here on comes from the drag or the frames after it.
        _screen.Hand.Drag(Middle, Middle - new Vector2(60, 0), frames: 4);
        _screen.Game.RunFor(0.5f);
        Assert.Empty(_screen.Game.TakeErrors());
    }

    [Fact]
    public void Grid_sizer_fits_the_content_to_its_lines_and_says_what_it_misses()
    {
        var scroller = Scroller(new Vector2(300, 10));
        var grid = scroller.Content!.Owner.Add<UiGridLayout>();
        (grid.CellSize, grid.Spacing, grid.Constraint, grid.ConstraintCount) = (new(100, 100), new(0, 10), GridConstraint.FixedColumns, 3);
        for (var i = 0; i < 7; i++)
            _screen.Add<UiImage>(0, 0, 10, 10, grid);
        var sizer = scroller.Owner.Add<ScrollGridAutoSetup>();
        _screen.Game.Step();
        // Seven cells in three columns need three rows. The height comes to 3 * 110 + 20 = 350;
        // with ten cells, a fourth row makes it 460.
        Assert.Equal(new Vector2(300, 350), scroller.Content.Size);

        for (var i = 0; i < 3; i++)
            _screen.Add<UiImage>(0, 0, 10, 10, grid);
        // Setting the flag only asks for the new size; the sizer works it out in the next frame.
        _scripts.Set("sizer", sizer).Js("sizer.refreshGrid = true");
        _screen.Game.Step();
        Assert.Equal(460, scroller.Content.Height);

        // A column count of zero leaves no way to count the rows, so RefreshGrid logs it as an
        // error.
        grid.ConstraintCount = 0;
        sizer.RefreshGrid();
        _screen.Add<UiImage>(0, 0, 10, 10).Owner.Add<ScrollGridAutoSetup>();
        var noScroller = _screen.Add<UiImage>(0, 0, 10, 10);
        // The grid lies on a child, so the sizer finds it and complains only about the missing
        // scroller.
        _screen.Add<UiImage>(0, 0, 10, 10, noScroller).Owner.Add<UiGridLayout>();
        noScroller.Owner.Add<ScrollGridAutoSetup>();
        _screen.Game.Step();
        Assert.Equal(["Grid的constraintCount不能为0！", "没有找到GridLayoutGroup控件！", "没有找到ScrollRect控件！"], _screen.Game.TakeErrors());
    }

    [Fact]
    public void JavaScript_hears_the_end_of_each_released_fling_once_after_the_glide()
    {
        var list = _screen.AddList<JXMyScrollRect>();
        _scripts.Set("list", list).Js("""
            var heard = [];
            list.onBeginDrag = () => heard.push('begin');
            list.onEndDrag = () => heard.push('end');
            list.onEndScroll = () => heard.push('rest ' + Math.round(list.Velocity.Y));
            """);
        _screen.Hand.Drag(Middle, Middle + new Vector2(0, 100), frames: 3);
        Assert.Equal("begin,end", _scripts.Js<string>("heard.join()"));
        // Half a second after the release the list is still gliding, so the end of the scroll must
        // not have been reported yet.
        _screen.Game.RunFor(0.5f);
        Assert.Equal("begin,end", _scripts.Js<string>("heard.join()"));
        _screen.Game.RunFor(5);
        Assert.Equal("begin,end,rest 0", _scripts.Js<string>("heard.join()"));

        // A drag released at rest.
        _screen.Hand.Press(Middle);
        _screen.Hand.MoveTo(Middle + new Vector2(0, 40), frames: 2);
        // Thirty frames without movement use up the speed, so there is no glide and the rest is
        // heard after a single frame.
        _screen.Game.Step(30);
        _screen.Hand.Release();
        _screen.Game.Step();
        Assert.Equal("begin,end,rest 0,begin,end,rest 0", _scripts.Js<string>("heard.join()"));
    }

    [Fact]
    public void Script_that_moves_the_content_during_a_drag_keeps_it_under_the_finger()
    {
        var list = _screen.AddList<JXMyScrollRect>();
        list.Inertia = false;
        _screen.Hand.Press(Middle);
        _screen.Hand.MoveTo(Middle + new Vector2(0, 60), frames: 2);
        var before = list.Content!.Offset.Y;
        // The script moves the content by 100 and shifts the start of the drag by the same amount.
        // The next 20 units of the finger then add to the jump, giving 120, instead of being
        // counted from the old start. JavaScript has no operators for host vectors, hence the call
        // to op_Addition.
        _scripts.Set("list", list).Js("""
            list.Content.Offset = Host.Engine.Vector2.op_Addition(list.Content.Offset, new Host.Engine.Vector2(0, 100));
            list.SetContentStartPositionOffsetManually(new Host.Engine.Vector2(0, 100));
            """);
        _screen.Hand.MoveTo(Middle + new Vector2(0, 80));
        Assert.Equal(before + 120, list.Content.Offset.Y, 0.01f);
        _screen.Hand.Release();
    }

    private (PageView Pager, UiScroller Scroller) Pager(int pages, float sensitivity)
    {
        var scroller = Scroller(new Vector2(10, 10));
        for (var i = 0; i < pages; i++)
            _screen.Add<UiImage>(0, 0, 200, 200, scroller.Content);
        // The callback hands over the content and the sensitivity while the component is being
        // added.
        var pager = scroller.Owner.Add<PageView>(pager => (pager.content, pager.sensitivity) = (scroller.Content, sensitivity));
        return (pager, scroller);
    }

    /// <summary>A horizontal scroller over the view at (100, 100), whose content starts at its top left.</summary>
    private UiScroller Scroller(Vector2 size)
    {
        var scroller = _screen.Add<UiScroller>(100, 100, 200, 200);
        var content = UiRect.Create("Content", scroller.Transform);
        // Anchored and pivoted at the top left, so an offset of zero shows the start and scrolling
        // onwards makes the horizontal position negative.
        content.Set(Vector2.UnitY, Vector2.UnitY, Vector2.Zero, size);
        content.Pivot = Vector2.UnitY;
        (scroller.Content, scroller.Vertical) = (content, false);
        return scroller;
    }
}
