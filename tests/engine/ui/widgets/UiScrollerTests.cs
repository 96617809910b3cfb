/*
 * Scrolls a list by finger, wheel, velocity and code, and checks where its content comes to rest.
 * Content.Offset.Y, read through Scrolled, is 0 at the top and 800 at the bottom of the list the
 * constructor adds. Tests set edges or inertia first, act through the Hand or the scroller, then
 * let the world run so that gliding and springing back can finish.
 */
namespace Miravel.Engine.Tests;

public sealed class UiScrollerTests : IDisposable
{
    private static readonly Vector2 Middle = new(200, 200);

    private readonly TouchScreen _screen = new();
    private readonly UiScroller _list;

    public UiScrollerTests() => _list = _screen.AddList<UiScroller>();

    private float Scrolled => _list.Content!.Offset.Y;

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Fling_follows_the_finger_glides_on_real_time_and_comes_to_exactly_zero()
    {
        // With the game clock stopped, the list can glide only if it uses real time.
        _screen.Game.World.Clock.Scale = 0;
        _screen.Hand.Drag(Middle, Middle + new Vector2(30, 100));
        Assert.InRange(Scrolled, 90, 105);
        Assert.InRange(_list.Velocity.Y, 350, 600);

        _screen.Game.RunFor(4);
        // Exact equality matters here: a tiny leftover velocity would keep moving the content and
        // raise Moved in the steps below. The sideways 30 of the drag must leave X at 0.
        Assert.Equal((Vector2.Zero, 0f), (_list.Velocity, _list.Content!.Offset.X));
        Assert.InRange(Scrolled, 250, 400);

        var moves = 0;
        _list.Moved.Add(_ => moves++);
        _screen.Game.Step(5);
        Assert.Equal(0, moves);
    }

    [Theory]
    [InlineData(ScrollEdges.Clamped, 0f, 0f)]
    [InlineData(ScrollEdges.Elastic, -39.68f, 0f)]
    [InlineData(ScrollEdges.Unrestricted, -90f, -90f)]
    public void Pull_past_the_top(ScrollEdges edges, float held, float rest)
    {
        (_list.Edges, _list.Inertia) = (edges, false);
        _screen.Hand.Press(Middle);
        // The first 10 of the 100 go to recognising the drag, which leaves -90 when unrestricted.
        // Elastic edges resist and hold the same pull at about -40.
        _screen.Hand.MoveTo(Middle - new Vector2(0, 100), frames: 10);
        Assert.Equal(held, Scrolled, 0.05f);

        _screen.Hand.Release();
        _screen.Game.RunFor(1);
        Assert.Equal(rest, Scrolled, 0.002f);
        Assert.Equal(Vector2.Zero, _list.Velocity);
    }

    [Theory]
    [InlineData(ScrollEdges.Clamped, TestWorld.Frame)]
    [InlineData(ScrollEdges.Elastic, TestWorld.Frame)]
    [InlineData(ScrollEdges.Elastic, 0.5f)]
    public void Hard_fling_ends_at_the_bottom(ScrollEdges edges, float delta)
    {
        (_list.Edges, _list.Velocity) = (edges, new(0, 9000));
        // At half a second per frame, the first step alone could carry the content 4500, far past
        // the end at 800.
        _screen.Game.RunFor(2, delta);
        Assert.Equal(800f, Scrolled, 0.002f);
        Assert.Equal(Vector2.Zero, _list.Velocity);
    }

    [Fact]
    public void Position_from_code_sees_rows_that_were_added_just_before()
    {
        _list.Content!.Owner.Add<UiColumnLayout>();
        _list.Content.Owner.Add<UiSizeFitter>().Vertical = FitMode.PreferredSize;
        _screen.Game.Step(2);
        List<float> heard = [];
        _list.Moved.Add(position => heard.Add(position.Y));

        // No step runs between adding the rows and setting the position, so the setter has to
        // bring the layout up to date itself.
        for (var i = 0; i < 6; i++)
            _screen.Add<UiImage>(0, 0, 200, 100, _list.Content);
        _list.VerticalPosition = 0.25f;
        _screen.Game.Step(3);
        // Six rows of 100 in a view of 200 leave 400 to scroll. Position 1 is the top, so 0.25
        // means three quarters of the way down.
        Assert.Equal(300f, Scrolled);
        Assert.Equal([0.25f], heard);
    }

    [Fact]
    public void Rows_give_way_to_drags_and_the_wheel_and_take_no_hits_outside_the_view()
    {
        var (row, clicks) = (_screen.Add<UiButton>(0, 700, 200, 300, _list.Content), 0);
        row.Clicked.Add(() => clicks++);
        _list.Inertia = false;

        // The row reaches below the view, and this point is on that hidden part.
        _screen.Hand.Click(new(200, 50));
        // Of the 20, 10 are spent on recognising the drag. The finger is still over the row when
        // it lifts, yet that must not count as a click.
        _screen.Hand.Drag(Middle, Middle + new Vector2(0, 20), frames: 2);
        Assert.Equal((0, 10f), (clicks, Scrolled));

        row.Owner.Add<PointerTrigger>();
        // The wheel has to reach the list through the row's PointerTrigger. One notch moves 80,
        // from 10 to 90; five notches back stop at 0.
        _screen.Hand.TurnWheel(Middle, -1);
        Assert.Equal(90f, Scrolled);
        _screen.Hand.TurnWheel(Middle, 5);
        Assert.Equal(0f, Scrolled);
    }
}
