/*
 * Plays JXUIAnimation motions by their numeric code on a simulated touch screen and checks the
 * poses they start from, pass through and end in. A test builds a widget with the Widget helper,
 * which puts it in its rest pose before the component is added, then calls Play and steps the game
 * clock by hundredths of a second. Expected values are measured from that rest pose, because a
 * play returns to it however the play before was cut off. The root panel that slides measure
 * against is static state on JXUIAnimation, so the constructor sets it before a test body runs.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>
/// Panel motions on a 540 x 960 overlay canvas of one pixel a unit, which is also the root panel. The widget is 100 x 60
/// with a 40 wide tag on its right, so the slides move it by 140 across and 60 up or down.
/// </summary>
public sealed class PanelAnimationTests : IDisposable
{
    private const float Step = 0.01f;
    private static readonly Vector3 s_rest = new(60, -200, 0);

    private readonly TouchScreen _screen = new();
    private readonly TestScripts _scripts = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this also restores the static root after
    /// the test that sets defaultPanel to null.
    /// </summary>
    public PanelAnimationTests() => JXUIAnimation.InitUIRoot(_screen.Canvas.Transform, new Vector3(540, 960, 0));

    public void Dispose()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    /// <summary>
    /// Pairs a slide's code with whether it comes in. Codes 3 to 6 start out of sight and end at
    /// rest, while 9 to 12 start at rest and end out of sight.
    /// </summary>
    public static TheoryData<int, bool> Slides => new()
    {
        { 3, true }, { 4, true }, { 5, true }, { 6, true }, { 9, false }, { 10, false }, { 11, false }, { 12, false },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void Off_screen_slides_start_or_end_wholly_out_of_sight(int code, bool comesIn)
    {
        var widget = Widget(w => w.IsOutOfScreen = true);
        widget.Play(code, null);
        // No frame has run yet, so this checks the pose that Play sets by itself. A slide that
        // waited for its first frame would show the widget at rest for a moment.
        Assert.Equal(comesIn, OutOfSight(widget));
        _screen.Game.Step(1, Step);
        Assert.True(OutOfSight(widget) == comesIn, "the first frame");

        // With the step before it this passes the half second a slide takes, so the final pose is
        // being read. Coming in must land on the rest position exactly, with no tolerance.
        _screen.Game.RunFor(0.6f, Step);
        if (comesIn)
            Assert.Equal(s_rest, widget.Transform.LocalPosition);
        else
            Assert.True(OutOfSight(widget));
    }

    [Fact]
    public void Slide_distances_are_the_widget_with_its_children_and_a_full_distance_to_the_edge()
    {
        var widget = Widget(w => w.IsWordSpace = false);
        widget.Play(3, null);
        // The widget spans -50 to 50 and its tag 50 to 90, so together they are 140 wide and the
        // start is x = 60 - 140 = -80.
        Assert.Equal(s_rest - new Vector3(140, 0, 0), widget.Transform.LocalPosition);

        // From the left edge of the screen (-270, 0) to half the width left of the widget's centre (-10, -200): 260 across
        // and 200 down.
        widget.IsOutOfScreen = true;
        // The widget still stands at the first play's start, yet the distance below is again
        // measured from rest: a play goes back to rest before it sets its own start.
        widget.Play(3, null);
        // The root of 260² + 200² is about 328.02, which puts the start at 60 - 140 - 328.02 =
        // -408.02.
        Assert.Equal(s_rest.X - 140 - MathF.Sqrt((260 * 260) + (200 * 200)), widget.Transform.LocalPosition.X, 1e-3f);

        // The offset is in the widget's own units, so its scale doubles it.
        var big = Widget(w => w.IsOutOfScreen = true, scale: 2);
        big.Play(9, null);
        _screen.Game.RunFor(0.6f, Step);
        // Doubled, the distance is about 936.05, so the slide ends near x = -876.05.
        Assert.Equal(s_rest.X - (2 * (140 + MathF.Sqrt((260 * 260) + (200 * 200)))), big.Transform.LocalPosition.X, 1e-2f);
    }

    [Fact]
    public void Without_the_root_a_slide_off_the_screen_logs_and_slides_by_the_widget_alone()
    {
        // With no root there is no screen edge to measure to, so only the widget's own height of
        // 60 is left as the upward offset. The play still goes ahead after the logged error.
        JXUIAnimation.defaultPanel = null;
        var widget = Widget(w => w.IsOutOfScreen = true);
        widget.Play(5, null);
        Assert.Equal(s_rest + new Vector3(0, 60, 0), widget.Transform.LocalPosition);
        Assert.Contains(_screen.Game.TakeErrors(), text => text.Contains("InitUIRoot", StringComparison.Ordinal));
    }

    /// <summary>
    /// A play that took its rest pose from wherever the last one was cut off would drift a little
    /// further with each repeat. Exact equality after ten cuts rules that out, and the 9 row does
    /// the same after a finished slide out.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void Plays_that_cut_each_other_short_still_end_exactly_at_rest(int code, bool farOut)
    {
        // A canvas seen by a camera far out in the world, as the module's is, where world positions are coarse.
        Transform? parent = null;
        if (farOut)
        {
            // Floats near 10000 are about 0.001 apart, while those near 61 are about 0.000004
            // apart. A rest position carried through world space and back would therefore miss
            // 61.37 in the exact comparison.
            var camera = Stage.AddCamera();
            (camera.Transform.Position, camera.Orthographic, camera.OrthographicSize) = (new Vector3(10000, 10000, 0), true, 480);
            var far = new SceneObject("Far").Add<UiCanvas>();
            (far.Mode, far.Camera) = (CanvasMode.Camera, camera);
            parent = far.Transform;
            UiCanvas.RefreshAll();
        }

        // Off the whole units, where a far world position rounds.
        var rest = farOut ? new Vector3(61.37f, -199.29f, 0) : s_rest;
        var widget = Widget(_ => { }, parent: parent, at: rest);
        if (code == 9)
        {
            widget.Play(code, null);
            _screen.Game.RunFor(0.6f, Step);
            code = 3;
        }

        for (var i = 0; i < 10; i++)
        {
            // Each play gets 0.2 s of its half second before the next one cuts it. The last one
            // gets a further 0.5 s after the loop and so runs to its end.
            widget.Play(code, null);
            _screen.Game.RunFor(0.2f, Step);
        }

        _screen.Game.RunFor(0.5f, Step);
        Assert.Equal((rest, Vector3.One, Quaternion.Identity), (widget.Transform.LocalPosition, widget.Transform.LocalScale, widget.Transform.LocalRotation));
    }

    [Fact]
    public void A_second_play_kills_the_first_without_its_call_and_an_unknown_code_never_calls()
    {
        var widget = Widget(_ => { });
        var heard = new List<string>();
        widget.Play(7, () => heard.Add("first"));
        _screen.Game.RunFor(0.2f, Step);
        widget.Play(1, () => heard.Add("second"));
        // The pop-in starts from zero at once, whatever scale the interrupted pop-out had reached.
        Assert.Equal(Vector3.Zero, widget.Transform.LocalScale);
        // An unknown code still stops the running play and restores the rest pose, but starts
        // nothing, so no end ever comes to call its callback.
        widget.Play(24, () => heard.Add("unknown"));
        Assert.Equal(Vector3.One, widget.Transform.LocalScale);
        _screen.Game.RunFor(1f, Step);
        Assert.Empty(heard);

        widget.Play(2, () => heard.Add("faded in"));
        _screen.Game.RunFor(0.6f, Step);
        Assert.Equal(["faded in"], heard);
    }

    /// <summary>
    /// Rows give the code, the seconds played, the value read and what it should be. Several rows
    /// for one code trace its course: code 16 goes from -20 through 0 at 1 s to 20 at 2 s and is
    /// back at -20 at 4 s.
    /// </summary>
    public static TheoryData<int, float, string, float> Kinds => new()
    {
        { 1, 0.25f, "scale", 0.5f }, { 2, 0.25f, "alpha", 0.5f }, { 7, 0.5f, "scale", 0f }, { 8, 0.25f, "alpha", 0.5f },
        { 13, 1f, "z", 0f }, { 14, 0.25f, "y", 20f }, { 14, 0.5f, "y", 0f },
        { 15, 0.5f, "scale", 0.975f }, { 15, 1f, "scale", 0.95f }, { 15, 2f, "scale", 1f },
        { 16, 0f, "y", -20f }, { 16, 1f, "y", 0f }, { 16, 2f, "y", 20f }, { 16, 4f, "y", -20f },
        { 17, 2f, "x", 20f }, { 18, 0f, "x", 20f }, { 18, 2f, "x", -20f },
        { 19, 0.5f, "x", 100f }, { 20, 0.25f, "z", 45f }, { 20, 0.5f, "z", 90f },
        { 21, 0f, "alpha", 0f }, { 21, 1f, "alpha", 1f }, { 21, 1.5f, "alpha", 0.75f }, { 21, 1.99f, "alpha", 0.5f },
        { 22, 0.25f, "y", -10f }, { 22, 0.25f, "scale y", 0.5f }, { 22, 0.5f, "scale y", 1f },
        { 23, 0.25f, "height", 200f }, { 23, 0.5f, "height", 60f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_moves_by_its_own_values(int code, float seconds, string what, float expected)
    {
        // TargetValue means something different for each kind. For 19 it is a move, for 20 a turn
        // in degrees, for 22 X is the vertical scale and Y the drop, and for 23 Y is the height
        // reached.
        var widget = Widget(w => w.TargetValue = code switch
        {
            19 => new Vector3(100, 0, 0),
            20 => new Vector3(0, 0, 90),
            22 => new Vector3(0.5f, 10, 0),
            _ => new Vector3(0, 200, 0),
        });
        widget.Play(code, null);
        // Rounding keeps a quotient such as 0.25 / 0.01 from being cut down to 24 steps by float
        // error. A row at 0 seconds asks for no steps and reads the pose set by Play.
        _screen.Game.Step((int)MathF.Round(seconds / Step), Step);
        var t = (UiRect)widget.Transform;
        var shown = what switch
        {
            "scale" => t.LocalScale.X,
            "scale y" => t.LocalScale.Y,
            "alpha" => widget.Owner.Get<UiGroup>()!.Alpha,
            "x" => t.LocalPosition.X - s_rest.X,
            "y" => t.LocalPosition.Y - s_rest.Y,
            "z" => t.LocalEuler.Z,
            _ => t.Height,
        };
        Assert.Equal(expected, shown, 1e-3f);
    }

    [Fact]
    public void A_shake_turns_about_z_only_within_thirty_degrees_and_rests_between_shakes()
    {
        var glow = new SceneObject("Glow");
        glow.Transform.LocalPosition = new Vector3(5, 5, 5);
        var widget = Widget(w => (w.Effect, w.LoopInterval) = (glow, 0.5f));
        // The turn is set after the widget was made, and Play must still begin from no rotation:
        // the rest pose does not take in a rotation.
        widget.Transform.LocalRotation = Rotations.FromEuler(0, 0, 45);
        widget.Play(13, null);
        Assert.Equal(Quaternion.Identity, widget.Transform.LocalRotation);

        var turned = 0f;
        // One cycle is 150 steps, 1 s of shaking and the 0.5 s LoopInterval, so 300 steps cover
        // two shakes and both pauses.
        for (var i = 1; i <= 300; i++)
        {
            _screen.Game.Step(1, Step);
            var euler = widget.Transform.LocalEuler;
            // Euler angles read back from 0 to 360, so a turn of -10 arrives as 350 and has to be
            // folded before the range check.
            var z = euler.Z > 180 ? euler.Z - 360 : euler.Z;
            Assert.Equal((0f, 0f), (euler.X, euler.Y));
            Assert.InRange(z, -30f, 30f);
            turned = Math.Max(turned, Math.Abs(z));
            // Steps 101 to 150 of a cycle are the pause. The remainder is 0 on step 150, which
            // needs the second condition.
            if (i % 150 > 100 || i % 150 == 0)
                Assert.Equal(Quaternion.Identity, widget.Transform.LocalRotation);
        }

        // Without this a widget that never moved would pass the checks in the loop.
        Assert.True(turned > 5f);

        // The effect is copied once, first under the widget, at its origin, however often the widget plays.
        widget.Play(14, null);
        // The source stands at (5, 5, 5), so a copy at zero shows that its position was reset and
        // not carried over.
        var copies = widget.Transform.Children.Where(child => child.Owner.Name.StartsWith("Glow", StringComparison.Ordinal)).ToList();
        Assert.Single(copies);
        Assert.Equal((0, Vector3.Zero), (copies[0].SiblingIndex, copies[0].LocalPosition));
    }

    [Fact]
    public void An_endless_loop_outlives_two_thousand_tweens_of_other_widgets()
    {
        var idle = Widget(w => w.TargetValue = new Vector3(0.5f, 10, 0));
        idle.Play(22, null);
        // Twenty widgets playing in 100 rounds make 2000 plays. The listener tests see tween ids
        // repeat after 1000, so stopping a play by its id alone could hit the idle loop.
        var others = Enumerable.Range(0, 20).Select(_ => Widget(_ => { })).ToList();
        for (var round = 0; round < 100; round++)
        {
            foreach (var other in others)
                other.Play(7, null);
            _screen.Game.RunFor(0.05f, Step);
        }

        _screen.Game.RunFor(0.5f, Step);
        var (before, scale) = (idle.Transform.LocalPosition.Y, idle.Transform.LocalScale.Y);
        _screen.Game.RunFor(0.12f, Step);
        Assert.NotEqual(before, idle.Transform.LocalPosition.Y);
        Assert.NotEqual(scale, idle.Transform.LocalScale.Y);

        // Playing it again stops the first squash through its own entry: only the new one moves the scale.
        idle.Play(22, null);
        _screen.Game.RunFor(0.25f, Step);
        Assert.Equal(0.5f, idle.Transform.LocalScale.Y, 1e-3f);
    }

    [Fact]
    public void Rest_pose_puts_back_position_scale_size_and_no_rotation_but_not_alpha()
    {
        var widget = Widget(w => w.TargetValue = new Vector3(0, 200, 0));
        widget.Play(8, null);
        _screen.Game.RunFor(0.25f, Step);
        // The fade is cut at half alpha and the height change on its way to 200, so position, size
        // and alpha are each judged after an unfinished play. Alpha stays at 0.5 through the
        // second play and the revert.
        widget.Play(23, null);
        _screen.Game.RunFor(0.1f, Step);
        widget.Transform.LocalRotation = Rotations.FromEuler(10, 20, 30);
        widget.RevertPropertys();
        var rect = (UiRect)widget.Transform;
        Assert.Equal((s_rest, new Vector2(100, 60), Quaternion.Identity), (rect.LocalPosition, rect.Size, rect.LocalRotation));
        Assert.Equal(0.5f, widget.Owner.Get<UiGroup>()!.Alpha, 1e-3f);

        // A pop-in grows to a rest scale other than one, and remembers it for a rest scale of one.
        rect.LocalScale = new Vector3(2);
        // The scale of 2 was set after the rest pose was taken, so the pop-in ends at one. The
        // second widget had scale 2 from the start and ends there.
        widget.Play(1, null);
        _screen.Game.RunFor(0.6f, Step);
        Assert.Equal(Vector3.One, rect.LocalScale);
        var big = Widget(_ => { }, scale: 2);
        big.Play(1, null);
        _screen.Game.RunFor(0.6f, Step);
        Assert.Equal(new Vector3(2), big.Transform.LocalScale);
    }

    [Fact]
    public void Disabling_stops_and_rests_or_lets_it_run_on_without_a_restart()
    {
        var widget = Widget(w => w.ChoseAnimationType = JXUIAnimation.AnimationType.上下浮动, active: false);
        widget.Owner.Active = true;
        _screen.Game.RunFor(1f, Step);
        widget.Owner.Active = false;
        Assert.Equal(s_rest, widget.Transform.LocalPosition);

        widget.AutoKillOnDisable = false;
        widget.Owner.Active = true;
        _screen.Game.RunFor(1f, Step);
        widget.Owner.Active = false;
        var left = widget.Transform.LocalPosition;
        widget.Owner.Active = true;
        // No frame runs between disabling and enabling, so an unchanged position shows that
        // enabling did not start the float again. The movement in the next 0.1 s shows that the
        // old one still runs.
        Assert.Equal(left, widget.Transform.LocalPosition);
        _screen.Game.RunFor(0.1f, Step);
        Assert.NotEqual(left, widget.Transform.LocalPosition);
    }

    [Fact]
    public void Unscaled_plays_go_on_while_the_clock_stands()
    {
        var widget = Widget(w => w.IgnoreTimeScale = true);
        // At scale 0 game time stands still, so a play that followed it would leave the scale at
        // one.
        _screen.Game.World.Clock.Scale = 0;
        widget.Play(7, null);
        _screen.Game.RunFor(0.6f, Step);
        Assert.Equal(Vector3.Zero, widget.Transform.LocalScale);
    }

    [Fact]
    public void With_click_after_anim_the_widget_takes_no_click_until_its_opening_ends()
    {
        var clicks = 0;
        // The widget starts inactive so that the button and its handler are in place before
        // activation begins the opening.
        var widget = Widget(
            w => (w.ChoseAnimationType, w.CanClickAfterAnim, w.Delay) = (JXUIAnimation.AnimationType.淡入, true, 0.2f),
            active: false,
            image: true);
        widget.Owner.Add<UiButton>().Clicked.Add(() => clicks++);
        widget.Owner.Active = true;
        // The rest position counts from the canvas centre at (270, 480) and the pointer from the
        // corner, which gives (330, 280).
        var centre = new Vector2(270 + 60, 480 - 200);
        // The opening lasts 0.2 s of delay and 0.5 s of fade. The first click falls at 0.6 s,
        // inside it, and the second at 0.8 s, after it.
        _screen.Game.RunFor(0.6f, Step);
        _screen.Hand.Click(centre);
        Assert.Equal(0, clicks);
        _screen.Game.RunFor(0.2f, Step);
        _screen.Hand.Click(centre);
        Assert.Equal(1, clicks);

        // Without an image it plays all the same, and says what is missing.
        Widget(w => (w.ChoseAnimationType, w.CanClickAfterAnim) = (JXUIAnimation.AnimationType.缩放进入, true));
        _screen.Game.RunFor(0.6f, Step);
        Assert.Equal(
            ["动画播放结束后才能点击功能出错: OnEnable时找不到JXImage", "动画播放结束后才能点击功能出错: PlayAnimation函数onComplete后找不到JXImage"],
            _screen.Game.TakeErrors());
    }

    [Fact]
    public void JavaScript_plays_a_kind_by_its_code_and_hears_the_end()
    {
        var widget = Widget(_ => { });
        // The arrow function is passed as the completion callback, so its count of one shows that
        // the script callback runs exactly once.
        _scripts.Set("widget", widget).Js("""
            var heard = 0;
            widget.Play(Host.JXUIAnimation.AnimationTypeWithCode.PopOut, () => heard++);
            """);
        _screen.Game.RunFor(0.6f, Step);
        Assert.Equal(1, _scripts.Js<int>("heard"));
        Assert.Equal(0.0, _scripts.Js<double>("widget.Transform.LocalScale.X"));
    }

    /// <summary>
    /// Takes the box of the widget and its children in the widget's own space and moves its four
    /// corners to world space, where the screen runs from 0 to 540 and 0 to 960. All corners must
    /// lie past the same edge, and 0.01 allows for a box that just touches it.
    /// </summary>
    private static bool OutOfSight(JXUIAnimation widget)
    {
        var box = ((UiRect)widget.Transform).BoundsWithDescendants();
        var corners = new[] { box.Min, box.Max, new Vector2(box.X, box.YMax), new Vector2(box.XMax, box.Y) }
            .Select(corner => widget.Transform.PointToWorld(new Vector3(corner, 0))).ToList();
        return corners.All(c => c.X <= 0.01f) || corners.All(c => c.X >= 539.99f)
            || corners.All(c => c.Y <= 0.01f) || corners.All(c => c.Y >= 959.99f);
    }

    /// <summary>
    /// Sets pose, size and scale before adding the component, because they become the rest pose.
    /// The fill action goes to Add so that its values are in place before an active widget starts
    /// to play.
    /// </summary>
    private JXUIAnimation Widget(
        Action<JXUIAnimation> fill, bool active = true, bool image = false, float scale = 1, Transform? parent = null, Vector3? at = null)
    {
        var rect = UiRect.Create("Widget", parent ?? _screen.Canvas.Transform);
        rect.Size = new Vector2(100, 60);
        rect.LocalPosition = at ?? s_rest;
        rect.LocalScale = new Vector3(scale);
        var tag = UiRect.Create("Tag", rect);
        (tag.Size, tag.LocalPosition) = (new Vector2(40, 60), new Vector3(70, 0, 0));
        if (image)
            rect.Owner.Add<JXImage>();
        rect.Owner.Active = active;
        return rect.Owner.Add<JXUIAnimation>(fill);
    }
}
