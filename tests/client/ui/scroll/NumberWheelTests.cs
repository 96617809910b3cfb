/*
 * Tests a number picker with a wheel of rows, and the scroll rect with its own glide, braking and
 * bounce. The picker tests open the wheel with its button and read the scroll position, which runs
 * from 1 at the first number to 0 at the last. The tests on a plain list follow the velocity and
 * the move state from release to rest, on short frames and on long ones. Picker builds the wheel,
 * the button and the number text that the picker tests share.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class NumberWheelTests : IDisposable
{
    /// <summary>
    /// The centre of the wheel, which covers 100 to 300 on both axes.
    /// </summary>
    private static readonly Vector2 OnWheel = new(200, 200);

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Fact]
    public void Wheel_opens_on_its_button_snaps_to_a_row_stays_open_on_itself_and_closes_on_the_middle_number()
    {
        var picker = Picker();
        _scripts.Set("picker", picker).Lua("number = picker._NumItem");
        _screen.Hand.Click(new(400, 450));
        Assert.True(picker.IsOpen);
        Assert.False(picker._NumItem!.Owner.Active);
        // Nine rows of 40 are 360 high and the view shows 200, which leaves 160 to scroll, or four
        // steps of 40. The number 3 is two steps down, 80 / 160 = 0.5.
        Assert.Equal(0.5f, picker._ScrollRect!.VerticalPosition, 0.0001f);
        Assert.Equal(9, picker._ScrollRect.Content!.ChildCount);

        _screen.Hand.Drag(OnWheel, OnWheel + new Vector2(0, 55), frames: 10);
        _screen.Game.RunFor(1.5f);
        // Turns the position, which is 1 at the top, into units scrolled from the first number.
        var turned = (1 - picker._ScrollRect.VerticalPosition) * 160;
        Assert.Equal(MathF.Round(turned / 40) * 40, turned, 0.01f);
        // The wheel starts at 80 and is dragged up by 55, so it comes to rest on the fourth or the
        // fifth number, depending on the glide.
        Assert.InRange(turned, 120, 160);

        // A click on the wheel itself must not close it; the next one, outside both wheel and
        // button, does.
        _screen.Hand.Click(OnWheel);
        Assert.True(picker.IsOpen);
        _screen.Hand.Click(new(450, 800));
        Assert.False(picker.IsOpen);
        Assert.Equal((1 + (int)MathF.Round(turned / 40)).ToString(System.Globalization.CultureInfo.InvariantCulture), _scripts.Lua<string>("return number.Text"));
        Assert.True(picker._NumItem.Owner.Active);
    }

    /// <summary>
    /// Each number further down takes a quarter off the position: 1 - (3 - 1) / 4 = 0.5.
    /// </summary>
    [Theory]
    [InlineData("1", 1f)]
    [InlineData("3", 0.5f)]
    [InlineData("5", 0f)]
    [InlineData("many", 1f)] // 0, before the first row, which it snaps to
    public void Wheel_opens_on_the_number_shown(string shown, float position)
    {
        var picker = Picker();
        picker._NumItem!.Text = shown;
        _screen.Hand.Click(new(400, 450));
        Assert.Equal(position, picker._ScrollRect!.VerticalPosition, 0.0001f);
    }

    /// <summary>
    /// Row 1 stands at 40. At 45 the wheel snaps even at a speed of 120; at 55 it snaps only when
    /// slow, at 40.
    /// </summary>
    [Theory]
    [InlineData(5f, 120f, true)]
    [InlineData(15f, 120f, false)]
    [InlineData(15f, 40f, true)]
    public void Glide_snaps_when_slow_or_just_past_a_row(float pastRow, float speed, bool snaps)
    {
        var picker = Picker();
        _screen.Hand.Click(new(400, 450));
        var wheel = picker._ScrollRect!;
        wheel.VerticalPosition = 1 - ((40 + pastRow) / 160);
        wheel.Velocity = new Vector2(0, speed);
        _screen.Game.Step();
        Assert.Equal(snaps, wheel.Velocity == Vector2.Zero);
        // Float error can leave the remainder just under 40 instead of just over 0, so both count
        // as being on a row.
        Assert.Equal(snaps, (1 - wheel.VerticalPosition) * 160 % 40 is < 0.01f or > 39.99f);
    }

    [Theory]
    [InlineData(TestWorld.Frame)]
    [InlineData(0.25f)]
    public void Slow_swipe_does_not_glide_and_a_throw_past_the_end_brakes_springs_back_and_rests(float glideFrame)
    {
        var list = _screen.AddList<ScrollRectPro>();
        _scripts.Set("list", list).Lua("""
            moves = 0
            list.Moved:Add(function() moves = moves + 1 end)
            """);
        _screen.Hand.Press(OnWheel);
        _screen.Hand.MoveTo(OnWheel + new Vector2(0, 20), frames: 4);
        // Holding still for twenty frames lets the speed of the first move die away, so the half
        // unit before the release is too slow to start a glide.
        _screen.Game.Step(20);
        _screen.Hand.MoveTo(OnWheel + new Vector2(0, 20.5f));
        _screen.Hand.Release();
        Assert.Equal((Vector2.Zero, MoveState.DragEnd), (list.Velocity, list.MoveState));
        var rest = list.Content!.Offset.Y;
        _scripts.Lua("moves = 0");
        _screen.Game.Step(10);
        Assert.Equal(rest, list.Content.Offset.Y);
        // Moved is raised on each of the ten frames although the content stands still, so
        // listeners cannot take it as proof of movement.
        Assert.Equal(10, _scripts.Lua<int>("return moves"));

        // A hard throw towards the end, 800 units away.
        List<(MoveState State, float Y)> seen = [];
        _screen.Hand.Drag(OnWheel, OnWheel + new Vector2(0, 250), frames: 4);
        Assert.True(list.Velocity.Y > 2000, $"The throw left at {list.Velocity.Y}.");
        // Stops at rest, or after 600 frames, so a list that never settles fails the checks below
        // instead of hanging the run.
        for (var frame = 0; frame < 600 && list.MoveState != MoveState.None; frame++)
        {
            _screen.Game.Step(1, glideFrame);
            seen.Add((list.MoveState, list.Content.Offset.Y));
        }

        // Distinct keeps the order of first appearance, so this checks the order of the phases as
        // well as their presence.
        Assert.Equal([MoveState.DragEnd, MoveState.Collide, MoveState.Bounce, MoveState.None], seen.Select(step => step.State).Distinct());
        Assert.True(seen.Max(step => step.Y) > 801, "The throw never passed the end.");
        Assert.Equal(800, list.Content.Offset.Y, 0.01f);
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void A_throw_on_frames_longer_than_the_speed_sample_still_glides()
    {
        var list = _screen.AddList<ScrollRectPro>();
        var feed = InputState.Current.Feed;
        // Reports one input event and then runs a frame of a quarter of a second, so each report
        // is seen by a frame of its own.
        void Frame(Action report)
        {
            report();
            _screen.Game.Step(1, 0.25f);
        }

        // 60 units a frame of a quarter of a second, let go where the last move left the finger.
        Frame(() => feed.PressMouse(OnWheel));
        for (var step = 1; step <= 4; step++)
            Frame(() => feed.MoveMouse(OnWheel + new Vector2(0, 60 * step)));
        Frame(() => feed.ReleaseMouse(OnWheel + new Vector2(0, 240)));
        var released = list.Content!.Offset.Y;
        // The finger moved at 60 / 0.25 = 240 units a second. The frame of the release adds no
        // movement, so the speed may have dropped but must not have vanished.
        Assert.InRange(list.Velocity.Y, 50, 240);
        _screen.Game.Step(2, 0.25f);
        Assert.True(list.Content.Offset.Y > released + 10, $"the list stood at {list.Content.Offset.Y} after the release at {released}");
    }

    [Fact]
    public void Press_stops_a_glide()
    {
        var list = _screen.AddList<ScrollRectPro>();
        _screen.Hand.Drag(OnWheel, OnWheel + new Vector2(0, 100), frames: 5);
        _screen.Game.Step(2);
        // Makes sure that there is a glide to stop; otherwise the check after the press would
        // prove nothing.
        Assert.NotEqual(Vector2.Zero, list.Velocity);
        _screen.Hand.Press(OnWheel);
        var held = list.Content!.Offset.Y;
        _screen.Game.Step(5);
        Assert.Equal((Vector2.Zero, held), (list.Velocity, list.Content.Offset.Y));
        _screen.Hand.Release();
    }

    /// <summary>A picker of 1 to 5 whose wheel, five rows of 40 high, stands at (100, 100), and its button at (350, 430).</summary>
    private ScrollNumInput Picker()
    {
        var wheel = _screen.Add<MiravelScrollRect>(100, 100, 200, 200);
        wheel.Owner.Add<UiClip>();
        var content = UiRect.Create("Content", wheel.Transform);
        // Anchored and pivoted at the top left with no height of its own: the size fitter sets the
        // height from the rows that the column layout stacks.
        content.Set(Vector2.UnitY, Vector2.UnitY, Vector2.Zero, new Vector2(200, 0));
        content.Pivot = Vector2.UnitY;
        content.Owner.Add<UiColumnLayout>();
        content.Owner.Add<UiSizeFitter>().Vertical = FitMode.PreferredSize;
        (wheel.Content, wheel.Horizontal) = (content, false);

        var shown = _screen.Add<UiText>(100, 400, 200, 40);
        shown.Text = "3";
        var button = _screen.Add<UiButton>(350, 430, 100, 40);
        return UiRect.Create("Picker", _screen.Canvas.Transform).Owner.Add<ScrollNumInput>(picker =>
            (picker._ScrollRect, picker._ButtonOpen, picker._NumItem) = (wheel, button, shown));
    }
}
