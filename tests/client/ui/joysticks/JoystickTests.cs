/*
 * Drives the on-screen stick with a simulated hand and checks what it reports, where its
 * background and handle stand, and how a character walks by it. The constructor loads the scene,
 * finds the stick's parts and installs JavaScript callbacks that append to the list heard, which
 * tests read back to check the order and number of events. A press alone does not place a floating
 * stick: the hand must first move far enough to begin a drag, and only then is BackgroundOnScreen
 * the centre to measure from.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>The sticks of <see cref="StickScene"/>, driven by the hand and read from JavaScript.</summary>
public sealed class JoystickTests : IDisposable
{

    /// <summary>
    /// In screen pixels. The same radius is 150 in canvas units, so one pixel is two units, which
    /// is why handle offsets are compared with 150 and tap targets are halved.
    /// </summary>
    private const float Radius = 75;

    private readonly TestWorld _game = new();
    private readonly Hand _hand;
    private readonly TestScripts _scripts = new();
    private readonly JXVariableJoystick _stick;
    private readonly UiRect _background;
    private readonly UiRect _cursor;

    public JoystickTests()
    {
        _hand = new Hand(_game);
        new SceneObject("Router").Add<PointerRouter>();
        var root = StickScene.Load(_game);
        _stick = root.GetInChildren<JXVariableJoystick>()!;
        _background = (UiRect)root.Transform.Find("Stick/Background")!;
        _cursor = (UiRect)root.Transform.Find("Stick/Background/Cursor")!;
        // onPointDownUp passes no event when a drag is ended without a release, and the prefix
        // "none" records that.
        _scripts.Set("stick", _stick).Js("""
            var heard = [];
            Host.JXVariableJoystick.onPointDownUp = (e, down) => heard.push((e ? "event " : "none ") + down);
            Host.JXJoystick.onDrag = e => heard.push("drag");
            """);
    }

    private Vector2 BackgroundOnScreen => UiRect.WorldToScreen(_stick.canvas!.Camera, _background.Position);

    private Vector2 HandleOffset => _stick.handle!.Offset;

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_floating_stick_appears_where_the_drag_began_and_reads_the_pointer_against_its_rim()
    {
        var press = new Vector2(200, 300);
        _hand.Press(press);
        _hand.MoveTo(press + new Vector2(20, 0), frames: 2);
        // The drag began 10 pixels after the press, and the background went there.
        Assert.True(Vector2.Distance(press + new Vector2(10, 0), BackgroundOnScreen) < 0.01f, $"{BackgroundOnScreen}");
        var center = BackgroundOnScreen;

        (Vector2 Offset, float Horizontal, float Vertical, float Deg)[] drags =
        [
            (new Vector2(Radius / 2, 0), 0.5f, 0, 0),
            (new Vector2(0, -Radius * 0.6f), 0, -0.6f, 270),
            (new Vector2(-1, 1) * (Radius * 0.5f / MathF.Sqrt(2)), -0.354f, 0.354f, 135),
            (new Vector2(3 * Radius, 0), 1, 0, 0),
        ];
        // The third offset is half a radius long at 135 degrees, so each axis reads 0.5 / 1.414 =
        // 0.354; the last is three radii long and is cut to length 1.
        foreach (var (offset, horizontal, vertical, deg) in drags)
        {
            _hand.MoveTo(center + offset);
            Assert.Equal(horizontal, _scripts.Js<float>("stick.Horizontal"), 0.002f);
            Assert.Equal(vertical, _scripts.Js<float>("stick.Vertical"), 0.002f);
            Assert.Equal(deg, _scripts.Js<float>("stick.Deg"), 0.05f);
            Assert.Equal(_stick.input * 150, HandleOffset);
            Assert.Equal(deg, _cursor.Euler.Z, 0.05f);
        }
        // Past the rim the handle stops on it: 150 units, the background's radius.
        Assert.Equal(new Vector2(150, 0), HandleOffset);
        Assert.True(_stick.isDraging);

        _hand.Release();
        Assert.Equal((Vector2.Zero, Vector2.Zero, false), (_stick.input, HandleOffset, _stick.isDraging));
        Assert.Equal("event true", _scripts.Js<string>("heard.filter(h => h != 'drag')[0]"));
        Assert.Equal("event false", _scripts.Js<string>("heard[heard.length - 1]"));
        // The start of the drag is an update of its own, beside the move that starts it.
        Assert.Equal(7, _scripts.Js<int>("heard.filter(h => h == 'drag').length"));
    }

    [Fact]
    public void A_fixed_stick_goes_home_and_a_dynamic_one_is_pulled_along_past_its_rim()
    {
        var home = BackgroundOnScreen;
        _hand.Drag(new Vector2(200, 500), new Vector2(260, 500));
        Assert.NotEqual(home, BackgroundOnScreen);
        // Changing the mode is enough to put the background back at the place read before the
        // first touch.
        _scripts.Js("stick.SetMode(Host.JoystickType.Fixed)");
        Assert.Equal(home, BackgroundOnScreen);

        _scripts.Js("stick.SetMode(Host.JoystickType.Dynamic)");
        _hand.Press(new Vector2(200, 500));
        _hand.MoveTo(new Vector2(210, 500));
        var start = BackgroundOnScreen;
        _hand.MoveTo(start + new Vector2(2 * Radius, 0));
        // Two radii out, with a threshold of one: the background moves one radius after the finger.
        Assert.Equal(start.X + Radius, BackgroundOnScreen.X, 0.05f);
        Assert.Equal(1, _stick.input.Length(), 0.001f);
        _hand.Release();
    }

    [Fact]
    public void The_dead_zone_one_axis_and_snapping_shape_the_input()
    {
        _hand.Press(new Vector2(200, 500));
        _hand.MoveTo(new Vector2(210, 500));
        var center = BackgroundOnScreen;
        _hand.MoveTo(center + new Vector2(0.1f * Radius, 0));
        // A tenth of the radius falls in the dead zone, where the angle reads -1, because 0 would
        // mean pointing right.
        Assert.Equal((0f, 0f, -1f), (_stick.Horizontal, _stick.Vertical, _stick.Deg));
        Assert.False(_cursor.Owner.Active);

        _stick.AxisOptions = AxisOptions.Horizontal;
        _hand.MoveTo(center + new Vector2(0.1f * Radius, 0.8f * Radius));
        // The unused axis does not help to leave the dead zone: the whole offset is about 0.81 of
        // a radius long, but only 0.1 of it is horizontal, so the result is zero.
        Assert.Equal(Vector2.Zero, _stick.Direction);
        _hand.MoveTo(center + new Vector2(0.5f * Radius, 0.8f * Radius));
        Assert.Equal(new Vector2(0.5f, 0), _stick.input, new Near(0.002f));

        (_stick.AxisOptions, _stick.SnapX, _stick.SnapY) = (AxisOptions.Both, true, true);
        (float FromUp, Vector2 Reported)[] snaps =
            [(30, new(1, 1)), (10, new(0, 1)), (80, new(1, 0)), (100, new(1, 0)), (150, new(1, -1)), (200, new(0, -1)), (225, new(-1, -1))];
        // These angles run clockwise from straight up, so 90 - fromUp turns them into the usual
        // angle from +x. At 200, which is 20 off straight down, the stick snaps to down; at 150,
        // which is 30 off, it reports the diagonal.
        foreach (var (fromUp, reported) in snaps)
        {
            var angle = float.DegreesToRadians(90 - fromUp);
            _hand.MoveTo(center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.7f * Radius);
            Assert.Equal(reported, _stick.Direction);
        }
        _hand.Release();
    }

    /// <summary>
    /// Each axis is compared alone and 5 itself is too far: 4.9 counts, 5 does not.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(0, 4.9f, true)]
    [InlineData(5, 0, false)]
    [InlineData(6, 6, false)]
    public void A_tap_counts_as_a_click_while_it_moves_less_than_five_pixels_on_each_axis(float dx, float dy, bool clicked)
    {
        var at = new Vector2(200, 500);
        _hand.Press(at);
        _hand.MoveTo(at + new Vector2(dx, dy));
        _hand.Release();
        Assert.Equal(clicked, _scripts.Js<bool>("stick.isClicked"));
        if (clicked)
            Assert.Equal(new Vector3(at + new Vector2(dx, dy), 0), _stick.curMousePos);
    }

    [Fact]
    public void Going_to_the_background_during_a_drag_ends_it_once_with_no_event()
    {
        // With no drag under way, going to the background and back reports nothing.
        _game.World.App.EnterBackground();
        _game.World.App.EnterForeground();
        Assert.Equal(0, _scripts.Js<int>("heard.length"));

        _hand.Press(new Vector2(200, 500));
        _hand.MoveTo(new Vector2(260, 520));
        _game.World.App.EnterBackground();
        Assert.Equal("none false", _scripts.Js<string>("heard[heard.length - 1]"));
        Assert.Equal((Vector2.Zero, false), (_stick.input, _stick.isDraging));

        // Back in front, the finger that is still down moves nothing, and its release ends nothing more.
        _game.World.App.EnterForeground();
        // Counted after the drag was ended, so a late event from the old finger would change it.
        var heard = _scripts.Js<int>("heard.length");
        _hand.MoveTo(new Vector2(300, 520));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (_stick.input, HandleOffset));
        _hand.Release();
        Assert.Equal(heard, _scripts.Js<int>("heard.length"));
    }

    [Fact]
    public void The_stick_walks_a_character_against_a_wall_and_through_a_fountain_and_a_tap_walks_it_to_a_point()
    {
        var walker = _stick.Owner.Transform.Parent!.Find("Walker")!.Owner.Get<JXJoystickPlayerController>()!;
        // The canvas scale turns canvas units into world units, so a speed of 600 * unit is 600
        // canvas units a second.
        var unit = _stick.canvas!.Transform.Scale.X;
        var walkerRect = (UiRect)walker.Transform;
        // note drops an entry equal to the last one, so a stay reported on many steps is heard
        // once.
        _scripts.Set("walker", walker).Set("unit", unit).Set("wall", walker.Transform.Parent!.Find("Wall"))
            .Set("roof", walker.Transform.Parent!.Find("Roof")).Js("""
            walker.speed = 600 * unit;
            const note = what => { if (heard[heard.length - 1] != what) heard.push(what); };
            walker.onTriggerEnter = go => note("in " + go.Name);
            walker.onTriggerExit = go => note("out " + go.Name);
            walker.onCollisionEnter = go => note("hit " + go.Name);
            walker.onCollisionStay = go => note("stay " + go.Name);
            walker.onCollisionExit = go => note("left " + go.Name);
            """);
        var start = walkerRect.Offset;
        // CanMove is not set yet, so a held stick must not move the walker.
        Steer(new Vector2(1, 0), seconds: 1);
        Assert.Equal(start, walkerRect.Offset);

        _scripts.Js("walker.CanMove = true");
        Steer(new Vector2(1, 0), seconds: 1, then: () => Assert.Equal(PlayerDirection.Right, walker.Direction));
        // Stopped by the wall, whose left face is at 780.
        Assert.Equal(750, walkerRect.Offset.X, 1f);
        Assert.Equal("hit Wall,stay Wall", _scripts.Js<string>("heard.filter(h => h.endsWith('Wall')).join()"));
        // The wall stops x and leaves y free, the roof the reverse; ResetFllow between the two
        // calls clears the first answer. roofFlags holds the flags judged against the wall, and
        // flags those against the roof. heard is emptied so that the next check starts from the
        // wall being left.
        _scripts.Js("heard = []; walker.JudgeFllow(wall); roofFlags = [walker.canFllowX, walker.canFllowY]; walker.ResetFllow()");
        _scripts.Js("walker.JudgeFllow(roof); flags = [walker.canFllowX, walker.canFllowY]; walker.ResetFllow()");
        Assert.Equal("false,true|true,false", _scripts.Js<string>("roofFlags.join() + '|' + flags.join()"));

        Steer(new Vector2(-1, 0), seconds: 0.2f);
        Steer(new Vector2(0, -1), seconds: 0.25f, then: () => Assert.Equal(PlayerDirection.Down, walker.Direction));
        Steer(new Vector2(0, 1), seconds: 0.5f);
        Assert.Equal("left Wall,in Fountain,out Fountain", _scripts.Js<string>("heard.filter(h => /^(left|in|out) /.test(h)).join()"));

        // A tap walks it to the point at its speed, where it stops facing no direction.
        var target = new Vector2(150, 400);
        // Taken before the walk starts, because the offset changes once the walker moves.
        var facing = JXJoystickPlayerController.GetDirection(new Vector3(target - walkerRect.Offset, 0));
        _hand.Click(target / 2);
        _game.Step();
        Assert.Equal(facing, walker.Direction);
        var distance = Vector2.Distance(walkerRect.Offset, target);
        // Stopping 0.1 seconds early leaves about 600 * 0.1 = 60 units to go, the middle of the
        // range from 30 to 90; the next 0.2 seconds are more than enough to arrive.
        _game.RunFor(distance / 600 - 0.1f);
        Assert.True(Vector2.Distance(walkerRect.Offset, target) is > 30 and < 90);
        _game.RunFor(0.2f);
        // It stops within 0.1 world units of the point, the square root of the stop distance.
        Assert.InRange(Vector2.Distance(target, walkerRect.Offset) * unit, 0, 0.1f);
        Assert.Equal(PlayerDirection.None, walker.Direction);

        // At 20 world units a second a step is 0.4, longer than the stop distance: one that could pass the point would
        // swing round it for ever, so the last one lands on it.
        _scripts.Js("walker.speed = 20");
        _hand.Click(new Vector2(900, 1500) / 2);
        _game.RunFor(0.5f);
        Assert.Equal(new Vector2(900, 1500), walkerRect.Offset, new Near(0.5f));

        // A drag during a walk ends it for good.
        _hand.Click(new Vector2(500, 800) / 2);
        _game.RunFor(0.1f);
        // Zero seconds still makes a full press, drag and release, which is enough to cancel the
        // walk.
        Steer(new Vector2(0, 1), seconds: 0);
        var stood = walkerRect.Offset;
        _game.RunFor(1);
        Assert.Equal(stood, walkerRect.Offset);
    }

    /// <summary>Drags the stick 0.8 of its radius along a direction, and holds it there for so long.</summary>
    private void Steer(Vector2 direction, float seconds, Action? then = null)
    {
        var press = new Vector2(100, 800);
        _hand.Press(press);
        // Begins the drag, which places the background; without it, BackgroundOnScreen on the next
        // line would give the place left from before this press.
        _hand.MoveTo(press + new Vector2(10, 0));
        _hand.MoveTo(BackgroundOnScreen + direction * 0.8f * Radius);
        _game.RunFor(seconds);
        // Runs while the stick is still held, since the release sets the input back to zero.
        then?.Invoke();
        _hand.Release();
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash; a
        /// constant guarantees that for every pair.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
