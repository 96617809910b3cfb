/*
 * Drives a paged carousel in a test world and checks which panel stands in the middle, which one
 * the view calls current, and how its toggles and buttons respond. The constructor builds
 * scroller, toggles and panels but runs no frame, so a test can still set options on the view
 * before its first RunFor. After that a test acts by drag, click, method call or Lua, runs game
 * time until the movement is over, and reads offsets from the centre. Neighbouring panels are 500
 * apart: 400 plus a quarter.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>
/// The snapping carousel over a horizontal scroller. The viewport is 400 x 250 with its centre at (300, 225) on screen,
/// panels are laid out its size apart plus a quarter, and the pagination holds one toggle for each of five panels.
/// </summary>
public sealed class SnappingViewTests : IDisposable
{
    private static readonly Vector2 Centre = new(300, 225);

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();
    private readonly UiScroller _scroller;
    private readonly SnappingScrollView _view;
    private readonly SceneObject _dots;

    public SnappingViewTests()
    {
        // With its pivot in the middle and its offset at Centre, the viewport covers 100 to 500
        // across and 100 to 350 in height.
        _scroller = _screen.Add<UiScroller>(0, 0, 400, 250);
        (_scroller.UiRect.Pivot, _scroller.UiRect.Offset) = (new Vector2(0.5f, 0.5f), Centre);
        _scroller.Content = UiRect.Create("Content", _scroller.Transform);
        _dots = UiRect.Create("Dots", _screen.Canvas.Transform).Owner;
        for (var i = 0; i < 5; i++)
            AddPanel(i);
        _view = _scroller.Owner.Add<SnappingScrollView>();
        _view.pagination = _dots;
    }

    private TestWorld Game => _screen.Game;

    /// <summary>
    /// Zero means centred. With panel 0 at rest in the middle, panel 1 gives 500 and panel 2 gives
    /// 1000.
    /// </summary>
    private float Off(int panel) => ((UiRect)_view.Panels[panel].Transform).Position.X - Centre.X;

    public void Dispose()
    {
        // The Lua test hands the scripts objects of this screen, so the scripts go first.
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Released_drag_centres_one_panel_and_the_toggles_and_buttons_follow()
    {
        // Both buttons stand to the right of the viewport, which ends at 500, so the clicks at
        // their middles, (625, 25) and (725, 25), fall outside the scroller.
        var next = _screen.Add<UiButton>(600, 0, 50, 50);
        var previous = _screen.Add<UiButton>(700, 0, 50, 50);
        (_view.nextButton, _view.previousButton) = (next, previous);
        Game.RunFor(0.1f);
        Assert.Equal(0, Off(0), 0.01f);

        _screen.Hand.Drag(Centre, Centre - new Vector2(330, 0), frames: 6);
        Game.RunFor(2);
        // Single fails when no panel is within 2 units of the centre, so a carousel that stops
        // between two panels fails here.
        var centred = Enumerable.Range(0, 5).Single(i => MathF.Abs(Off(i)) < 2);
        // A drag of 330 passes half of the 500 between panels, so the view must not settle back on
        // panel 0.
        Assert.True(centred >= 1, $"panel {centred}");
        Assert.Equal((centred, centred), (_view.CurrentPanel, Enumerable.Range(0, 5).Single(i => Toggle(i).IsOn)));
        Assert.False(Toggle(centred).Interactable);

        _screen.Hand.Click(new(725, 25));
        Game.RunFor(2);
        Assert.Equal((centred - 1, 0f), (_view.CurrentPanel, MathF.Round(Off(centred - 1))));
        _screen.Hand.Click(new(625, 25));
        Game.RunFor(2);
        Assert.Equal(centred, _view.CurrentPanel);

        // A toggle pages too.
        _screen.Hand.Click(DotAt(4));
        Game.RunFor(2);
        Assert.Equal((4, 0f), (_view.CurrentPanel, MathF.Round(Off(4))));
    }

    [Fact]
    public void Endless_carousel_goes_round_twice_on_ten_next_clicks_and_leaves_no_gap()
    {
        (_view.infinitelyScroll, _view.infiniteScrollingEndSpacing) = (true, 0.25f);
        Game.RunFor(0.1f);
        var seen = new List<int>();
        for (var click = 0; click < 10; click++)
        {
            _view.GoToNextPanel();
            Game.RunFor(1);
            seen.Add(_view.CurrentPanel);
            // The panels trade places as the carousel turns, so the offsets are sorted and the
            // slots are checked, whichever panel fills them. Rounding to tens lets 499 count as
            // 500.
            var offsets = Enumerable.Range(0, 5).Select(Off).Order().ToArray();
            // Always five slots of 500 around the centre: the carousel shows no hole on either side.
            Assert.Equal([-1000, -500, 0, 500, 1000], offsets.Select(x => MathF.Round(x / 10) * 10));
        }

        Assert.Equal([1, 2, 3, 4, 0, 1, 2, 3, 4, 0], seen);
    }

    [Fact]
    public void Curves_shrink_fade_and_skew_the_side_panels()
    {
        // Child 1 of the content is panel 1. The rotation effect must turn this root and skew both
        // images below it, the nested one as well.
        var root = UiRect.Create("Root@", _view.Transform.Find("Content")!.Child(1));
        var outer = UiRect.Create("Outer", root).Owner.Add<UISkewImage>();
        var inner = UiRect.Create("Inner", outer.Transform).Owner.Add<UISkewImage>();
        _view.transitionEffects =
        [
            new("localScale.x", 0, 1, -500, 500, Curve.Linear(0, 1, 500, 0.5f), null),
            new("color.a", 0, 1, -500, 500, Curve.Linear(0, 1, 500, 0.25f), null),
            new("SpecChildRotation.y", -90, 90, -500, 500, Curve.Linear(0, 0, 500, 30), null),
        ];
        Game.RunFor(0.1f);

        // Panel 1 rests 500 from the centre, at the far end of each curve: half the width, a
        // quarter of the alpha and a turn of 30. Panel 0, at offset 0, keeps alpha 1.
        var side = _view.Panels[1];
        Assert.Equal(new Vector3(0.5f, 1, 0), side.Transform.LocalScale);
        Assert.Equal(0.25f, side.Get<UiImage>()!.Color.A, 0.001f);
        Assert.Equal(1, _view.Panels[0].Get<UiImage>()!.Color.A);
        Assert.Equal(30, root.LocalEuler.Y, 0.01f);
        foreach (var image in new[] { outer, inner })
            Assert.Equal((new Vector3(0, 10, 0), new Vector3(0, -10, 0), Vector3.Zero), (image.OffsetLeftButtom, image.OffsetLeftTop, image.OffsetRightTop));
    }

    [Fact]
    public void Lua_inserts_a_panel_in_front_keeps_the_one_in_view_and_goes_to_it()
    {
        Game.RunFor(0.1f);
        _view.GoToPanel(2);
        Game.RunFor(2);
        // Kept by reference, since the insert in front moves this panel from index 2 to 3.
        var shown = _view.Panels[2];
        // The sixth toggle is made before the panel goes in, so that toggles and panels match in
        // number. The Lua helpers count from 1: index 1 here becomes panel 0.
        _scripts.Set("view", _view).Set("dots", _dots).Set("canvas", _screen.Canvas).Lua("""
            local dot = Host.Engine.UiRect.Create("Dot5", dots.Transform)
            dot.Owner:Add(Host.Engine.UiToggle)
            local panel = Host.Engine.UiRect.Create("New", canvas.Transform)
            panel.Owner:Add(Host.Engine.UiImage)
            Host.Util.VexelUtil.AddSnappingPanel(view, panel.Owner, 1)
            """);
        Game.RunFor(0.1f);
        Assert.Equal(("New", 6, 3), (_view.Panels[0].Name, _view.NumberOfPanels, _view.TargetPanel));
        Assert.Same(shown, _view.Panels[3]);
        Assert.Equal(0, Off(3), 0.01f);

        _scripts.Lua("Host.Util.VexelUtil.GoToSnappingPanel(view, 1)");
        Game.RunFor(2);
        Assert.Equal((0, 0f), (_view.CurrentPanel, MathF.Round(Off(0))));
    }

    [Fact]
    public void Indexes_out_of_range_and_empty_views_fail_safely()
    {
        Game.RunFor(0.1f);
        // With five panels an insert takes 0 to 5, as 5 appends, while a removal takes 0 to 4.
        // TakeErrors also empties the list, so the last check of this test sees later errors
        // alone.
        _view.Add(new SceneObject("Far"), 7);
        Assert.Contains(Game.TakeErrors(), error => error.Contains("Index must be an integer from 0 to 5.", StringComparison.Ordinal));
        _view.Remove(-1);
        Assert.Equal(5, _view.NumberOfPanels);
        Assert.Contains(Game.TakeErrors(), error => error.Contains("Index must be an integer from 0 to 4.", StringComparison.Ordinal));

        // A target past the end, which nothing checks, must not break the next insert.
        _view.GoToPanel(9);
        var dot = UiRect.Create("Dot5", _dots.Transform);
        dot.Owner.Add<UiToggle>();
        // The insert brings the target of 9 back to the new last panel, 5.
        _view.Add(UiRect.Create("Late").Owner, 5);
        Assert.Equal(5, _view.TargetPanel);

        // Removing the last panel while it is the target selects the new last one.
        dot.Owner.DestroyNow();
        _view.Remove(5);
        Assert.Equal(4, _view.TargetPanel);

        // Emptied, it pages nowhere and accepts a panel at -1.
        _view.pagination = null;
        // The panels go without their toggles here, so the pagination is detached first.
        while (_view.NumberOfPanels > 0)
            _view.RemoveFromBack();
        _view.GoToNextPanel();
        _view.GoToPreviousPanel();
        Game.RunFor(0.1f);
        _view.Add(UiRect.Create("Only").Owner, -1);
        Assert.Equal((1, 0), (_view.NumberOfPanels, _view.TargetPanel));
        Assert.Empty(Game.TakeErrors());
    }

    private void AddPanel(int i)
    {
        // All panels start at one spot, so the offsets that the tests read come from the view's
        // own layout.
        UiStage.Box(_scroller.Content!, new Color(0.2f * i, 0.5f, 1), 0, 0, 10, 10).Owner.Name = "Panel" + i;
        var dot = UiStage.Add<UiToggle>(_dots.Get<UiRect>()!, 300 + (i * 60), 500, 40, 40);
        UiStage.Box(dot, Color.White, 0, 0, 40, 40);
    }

    private UiToggle Toggle(int i) => _dots.Transform.Child(i).Owner.Get<UiToggle>()!;

    private Vector2 DotAt(int i)
    {
        // Position is the toggle's corner, so half of its 40 x 40 size leads to the middle.
        var corner = Toggle(i).Transform.Position;
        return new Vector2(corner.X + 20, corner.Y + 20);
    }
}
