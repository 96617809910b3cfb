/*
 * Drives a focus scroll view from Lua and checks which item has the focus, which cells are bound
 * and where they stand. The constructor builds the view and a cell template and loads the Lua text
 * Screen. That text defines start, which sets up the view, and said, which returns and empties the
 * log of bind and focus calls, so each read covers only what happened since the last. Positions
 * count items, not pixels. Tests that need buttons add them to the template before the view is set
 * up.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>
/// The focus cell view over the engine's cell pool, as the Lua screens drive it. The view is 500 wide with its centre at
/// (250, 150) on screen and a cell interval of 0.2, so one item is 100 pixels of drag.
/// </summary>
public sealed class FocusCellViewTests : IDisposable
{
    private const string Screen = """
        local H = Host.FocusScrollViewHelper
        heard = {}
        function note(s) heard[#heard + 1] = s end
        function said() local all = table.concat(heard, " "); heard = {}; return all end
        function start(count, first)
          H.InitFocusSrollView(view, cell, count, first,
            function(obj, index) obj.Name = tostring(index); note("bind" .. index) end,
            function(index) note("focus" .. index) end,
            function(obj, t) H.OnCellPostionUpdate_Normal(obj.Transform, view, t, 100) end)
        end
        """;

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();
    private readonly FYScrollView _view;
    private readonly SceneObject _cell;

    public FocusCellViewTests()
    {
        var scroller = _screen.Add<UiCellScroller>(0, 100, 500, 100);
        scroller.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        scroller.UiRect.Offset = new Vector2(250, 150);
        _view = scroller.Owner.Add<FYScrollView>();
        _cell = SceneObject.CreateTemplate("Cell", typeof(UiRect));
        _cell.Add<UiImage>();
        _scripts.Set("view", _view).Set("cell", _cell).Lua(Screen);
    }

    private TestWorld Game => _screen.Game;

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Animated_focus_reports_at_once_and_once_then_centres_the_cell()
    {
        _scripts.Lua("start(20, 0)");
        // The view reaches 250 to each side of its centre, so with items 100 apart 0, 1 and 2 fit
        // and 3 does not.
        Assert.Equal("bind0 bind1 bind2 focus0", Said());
        Assert.Equal([0, 100, 200], Xs(0, 1, 2).Select(x => MathF.Round(x ?? float.NaN, 3)));

        _scripts.Lua("Host.FocusScrollViewHelper.FocusSrollView(view, 3, true)");
        // Read before any step: the focus is reported when the move is asked for, not when it
        // ends.
        Assert.Equal("focus3", Said());
        Game.RunFor(0.2f);
        Assert.InRange(_view.Position, 1.5f, 2.99f);
        Game.RunFor(0.3f);
        Assert.Equal(3, _view.Position);
        Assert.Equal(0, Xs(3)[0]);
        // Around item 3 the view shows 1 to 5, and 1 and 2 were bound already.
        Assert.Equal("bind3 bind4 bind5", Said());
        Assert.True(_scripts.Lua<bool>("return Host.FocusScrollViewHelper.IsFocusIndex(view, 3)"));

        // The current focus, and one past the end, change nothing without looping.
        _scripts.Lua("Host.FocusScrollViewHelper.FocusSrollView(view, 3, true); Host.FocusScrollViewHelper.FocusSrollView(view, 20, false)");
        Game.RunFor(0.5f);
        Assert.Equal((3f, ""), (_view.Position, Said()));
    }

    [Fact]
    public void Flick_glides_to_the_predicted_item_and_a_pull_past_the_start_springs_back()
    {
        _scripts.Lua("start(20, 0)");
        Said();
        _screen.Hand.Drag(new(400, 150), new(250, 150), frames: 3);
        // Asked just after the release, while the view still glides, and compared below with where
        // it comes to rest.
        var predicted = _scripts.Lua<long>("return Host.FocusScrollViewHelper.GetPreviewFocus(view)");
        Assert.True(predicted >= 2, $"a quick flick of 1.5 items glides on, to {predicted}");
        Game.RunFor(3);
        Assert.Equal((float)predicted, _view.Position);
        Assert.Equal($"focus{predicted}", Said().Split(' ').Last());

        _scripts.Lua("Host.FocusScrollViewHelper.FocusSrollView(view, 0, false)");
        _screen.Hand.Press(new(100, 150));
        _screen.Hand.MoveTo(new(400, 150), frames: 20);
        // The pull is 300 pixels, three items, but past the start the view gives way less, so it
        // stands no further than one item out.
        Assert.InRange(_view.Position, -1f, -0.1f);
        _screen.Hand.Release();
        Game.RunFor(1);
        Assert.Equal(0, _view.Position);
    }

    [Fact]
    public void Looping_view_wraps_below_zero_goes_the_short_way_and_never_makes_more_cells()
    {
        _view.loop = true;
        _scripts.Lua("start(5, 0)");
        // With five items in a loop, the two places left of 0 hold 3 and 4.
        Assert.Equal("bind3 bind4 bind0 bind1 bind2 focus0", Said());

        _scripts.Lua("Host.FocusScrollViewHelper.FocusSrollView(view, 4, true)");
        Game.RunFor(0.5f);
        // The short way from 0 to 4 is one step back, and the position stays at -1 instead of
        // turning into 4; the place newly in view, -3, holds item 2.
        Assert.Equal(-1, _view.Position);
        Assert.Equal("focus4 bind2", Said());

        _screen.Hand.Drag(new(450, 150), new(50, 150), frames: 4);
        Game.RunFor(3);
        // Counted after one fast drag has already turned the pool; the twelve drags that follow
        // differ in length and speed, so cells leave and enter at varied moments.
        var cells = _view.Viewport.ChildCount;
        for (var turn = 0; turn < 12; turn++)
            _screen.Hand.Drag(new(450 - (turn * 7), 150), new(50, 150), frames: 4 + (turn % 3));
        Game.RunFor(3);
        Assert.Equal(cells, _view.Viewport.ChildCount);
        Assert.Equal(0, _view.Position % 1);
    }

    [Fact]
    public void Item_under_the_event_hub_hands_its_drags_to_the_view_and_gives_no_click_after_one()
    {
        _cell.Add<UiButton>();
        _scripts.Lua("""
            start(20, 0)
            Host.UIEventMediator.OnButtonClickedAction = function(t) note("click" .. t.Name) end
            for i = 0, view.Viewport.ChildCount - 1 do
              Host.UIEventMediator.RegisterButtonClicked(view.Viewport:Child(i), 0)
            end
            """);
        Said();

        _screen.Hand.Click(new(250, 150));
        Assert.Equal("click0", Said());
        _screen.Hand.Press(new(250, 150));
        _screen.Hand.MoveTo(new(50, 150), frames: 20);
        // Holding still before the release takes away the speed of the drag, so the view rests at
        // the 200 pixels dragged, two items, and does not glide on.
        Game.RunFor(0.3f);
        _screen.Hand.Release();
        Game.RunFor(1);
        Assert.Equal((2f, "bind3 bind4 focus2"), (_view.Position, Said()));
    }

    [Fact]
    public void Normal_example_from_lua_centres_a_clicked_neighbour_and_logs_its_focus_once()
    {
        var button = UiStage.Box(_cell.Get<UiRect>()!, Color.White, 0, 0, 100, 100).Owner.Add<UiButton>();
        UiRect.Create("Label", button.Transform).Owner.Add<UiText>();
        _cell.Get<UiRect>()!.Size = new Vector2(100, 100);
        _scripts.Lua("""
            view.cellInterval = 0.5
            local example = view.Owner:Add(Host.Focus_Example_Normal)
            example.scrollView = view
            example.cellPrefab = cell
            """);
        Game.Step();
        // Clears what the start logged, so that only the messages of the click remain.
        Game.Logged.Clear();

        // The neighbour stands 500 to the right of the centre, its button covering it.
        _screen.Hand.Click(new(250 + 500, 150));
        Game.RunFor(0.5f);
        Assert.Equal(["----Click 1", "----OnFocusChanged 1"], Game.Logged.Select(entry => entry.Message));
        Assert.Equal(1, _view.Position);
        Assert.Equal("1", Centre().GetInChildren<UiText>()!.Text);
    }

    /// <summary>
    /// At 0.625, half way from 0.25 to 1, the page leans by -7.5 degrees. At 0.125 half of the
    /// swing is done, 12.5 of 25 degrees and -250 of -500, and the alpha is 1 - 0.5^5 = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 0f, 1f)] // the turn point: upright, in place, opaque
    [InlineData(0.625f, -7.5f, 0f, 1f)] // leaning back on its way to the turn
    [InlineData(0.125f, 12.5f, -250f, 0.96875f)] // half way off: u = 0.875, a = 0.5, out-quint at 0.5
    [InlineData(0f, 25f, -500f, 0f)]
    public void Page_turn_leans_then_swings_off_and_fades(float t, float degrees, float x, float alpha)
    {
        var page = UiRect.Create("Page", _screen.Canvas.Transform);
        var group = page.Owner.Add<UiGroup>();
        FocusScrollViewHelper.OnCellPostionUpdate_PageTurn(page, t, group, FocusScrollEase.OutQuint);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, page.LocalRotation)) > 0.99999f, $"{page.LocalRotation}");
        Assert.Equal(x, page.LocalPosition.X, 0.001f);
        Assert.Equal(alpha, group.Alpha, 0.001f);
    }

    [Fact]
    public void Draw_order_rules_put_the_lowest_or_the_nearest_cell_on_top()
    {
        _scripts.Lua("""
            H = Host.FocusScrollViewHelper
            H.InitFocusSrollView(view, cell, 20, 5, nil, nil, function(obj, t) H.OnCellContentUpdate_CenterSibing(obj.Transform, view, 0) end)
            """);
        // Later means drawn above: 5 is on top, and of each pair at one distance the lower item
        // comes later, 4 after 6 and 3 after 7.
        Assert.Equal("7 3 6 4 5", Order());

        // Between cells at one distance from the coming focus (5.5 rounds to 6), the lower is drawn above.
        _view.Scroller!.ScrollTo(6, 1, Ease.Linear);
        // Half of a linear one-second move from 5 to 6 leaves the view at 5.5, where six items, 3
        // to 8, are visible.
        Game.RunFor(0.5f);
        Assert.Equal("3 8 4 7 5 6", Order());

        // Clearing the position callback leaves the content callback as the one that orders the
        // cells; around item 12 the visible items are 10 to 14, with 10 on top.
        _scripts.Lua("view.OnCellPostionUpdate = nil; view.OnCellContentUpdate = function(obj, i) H.OnCellContentUpdate_SortSibing(obj.Transform, false) end");
        _scripts.Lua("H.RefreshSrollView(view, 20, 12)");
        Assert.Equal("14", Order().Split(' ')[0]);
        Assert.Equal("10", Order().Split(' ').Last());
    }

    /// <summary>
    /// Throws if no active cell stands within one unit of the centre.
    /// </summary>
    private SceneObject Centre() => Enumerable.Range(0, _view.Viewport.ChildCount).Select(_view.Viewport.Child)
        .First(c => c.Owner.Active && MathF.Abs(c.LocalPosition.X) < 1).Owner;

    private string Said() => _scripts.Lua<string>("return said()");

    /// <summary>The visible cells' items, from the first drawn to the last.</summary>
    private string Order() => string.Join(' ', Enumerable.Range(0, _view.Viewport.ChildCount)
        .Select(_view.Viewport.Child).Select(c => c.Owner.Get<FYCell>()!).Where(c => c.IsVisible).Select(c => c.Index));

    /// <summary>
    /// Gives null for an item that has no visible cell, instead of failing.
    /// </summary>
    private float?[] Xs(params int[] items) => [.. items.Select(item => Enumerable.Range(0, _view.Viewport.ChildCount)
        .Select(_view.Viewport.Child).Select(c => c.Owner.Get<FYCell>()!)
        .FirstOrDefault(c => c.IsVisible && c.Index == item)?.Transform.LocalPosition.X)];
}
