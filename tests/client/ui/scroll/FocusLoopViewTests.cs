using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>
/// The three-cell flick selector, driven by the mouse as finger 0 and set up from Lua. Cells stand 100 units apart, the
/// lower item below the focus and the higher above it, and a button lies in the screen's bottom left corner.
/// </summary>
public sealed class FocusLoopViewTests : IDisposable
{
    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();
    private readonly LoopFocusScrollView3D _view;

    public FocusLoopViewTests()
    {
        _screen.Add<UiButton>(0, 0, 100, 100);
        _view = new SceneObject("Selector").Add<LoopFocusScrollView3D>();
        _view.m_cellSize = new Vector2(0, 100);
        _scripts.Set("view", _view).Lua("""
            heard = {}
            function said() local all = table.concat(heard, " "); heard = {}; return all end
            function start(current, max, count)
              view:InitScrollView(
                function(cell, removed, added, current) heard[#heard + 1] = cell.Name .. ":" .. removed .. ">" .. added .. "@" .. current end,
                function(index) heard[#heard + 1] = "limit" .. index end,
                current, max, count or max)
              view.m_OnMoveFinish = function() heard[#heard + 1] = "rest" end
            end
            """);
    }

    private TestWorld Game => _screen.Game;

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Quick_flick_steps_the_focus_and_rebinds_the_cell_that_left()
    {
        _scripts.Lua("start(5, 10)");
        Assert.Equal("1:0>4@5 2:0>5@5 3:0>6@5", Said());
        var (below, focus, above) = (Cell("1"), Cell("2"), Cell("3"));
        Assert.Equal((-100f, 0f, 100f), (below.LocalPosition.Y, focus.LocalPosition.Y, above.LocalPosition.Y));

        Flick(150, holdSeconds: 0);
        Assert.Equal("3:6>3@4", Said());
        Game.RunFor(1.1f);
        Assert.Equal("rest", Said());
        // The cell below came to the centre; the one that left stands below it now.
        Assert.Equal((0f, -100f, 100f), (MathF.Round(below.LocalPosition.Y), above.LocalPosition.Y, focus.LocalPosition.Y));
    }

    [Theory]
    [InlineData(150, 0.4f, false)] // held longer, 300 are needed
    [InlineData(320, 0.4f, true)]
    [InlineData(350, 0.6f, false)] // held longer still, 400
    [InlineData(450, 0.6f, true)]
    [InlineData(0, 0f, false)] // a press without movement glides back
    public void Slower_swipes_must_travel_farther(float pixels, float holdSeconds, bool steps)
    {
        _scripts.Lua("start(5, 10)");
        Said();
        Flick(-pixels, holdSeconds);
        Assert.Equal(steps ? "1:4>7@6" : "", Said());
        Game.RunFor(1.1f);
        Assert.Equal("rest", Said());
        Assert.Equal(0, CellAtCentre().LocalPosition.Y, 0.001f);
    }

    [Fact]
    public void Ends_of_the_list_hold_and_report_their_limit()
    {
        _scripts.Lua("start(1, 10)");
        Said();
        Flick(150, holdSeconds: 0);
        Assert.Equal("limit1", Said());

        // Only the first nine of ten can be reached.
        _scripts.Lua("start(9, 10, 9)");
        Said();
        Flick(-150, holdSeconds: 0);
        Assert.Equal("limit9", Said());
    }

    [Fact]
    public void Touches_over_a_button_or_begun_before_the_view_never_step_it()
    {
        _scripts.Lua("start(5, 10)");
        Said();
        _screen.Hand.Press(new(50, 50));
        _screen.Hand.MoveTo(new(50, 250), frames: 3);
        Assert.Equal(0, Cell("2").LocalPosition.Y);
        _screen.Hand.Release();

        _view.Enabled = false;
        _screen.Hand.Press(new(500, 900));
        _view.Enabled = true;
        _screen.Hand.MoveTo(new(500, 600), frames: 3);
        _screen.Hand.Release();
        Game.RunFor(1.1f);
        Assert.Equal("", Said());
    }

    /// <summary>Presses in the middle of the screen, holds, then moves up by the pixels within three frames and lets go.</summary>
    private void Flick(float pixels, float holdSeconds)
    {
        var from = new Vector2(500, 400);
        _screen.Hand.Press(from);
        Game.RunFor(holdSeconds);
        _screen.Hand.MoveTo(from + new Vector2(0, pixels), frames: 3);
        _screen.Hand.Release();
    }

    private Transform Cell(string name) => Enumerable.Range(0, _view.Transform.ChildCount).Select(_view.Transform.Child).First(c => c.Owner.Name == name);

    private Transform CellAtCentre() => Enumerable.Range(0, _view.Transform.ChildCount).Select(_view.Transform.Child)
        .OrderBy(c => MathF.Abs(c.LocalPosition.Y)).First();

    private string Said() => _scripts.Lua<string>("return said()");
}
