/*
 * Checks JXScaleAnim, which bounces a window's scale when it starts or is played by code, hides
 * listed objects meanwhile and ends at an exact scale. A window starts its bounce on the first
 * game step and not when it is added, so tests set its values, curve and list between the two.
 * Steps of a millisecond let the tests read the scale close to the turning points of a shape.
 * Tween ids are shared with JXUIEventListener, which the destruction test depends on.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class PopUpBounceTests : IDisposable
{
    private const float Step = 0.001f;

    private readonly TestWorld _game = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(2f, 0.25f)]
    public void First_shape_overshoots_settles_and_ends_exactly_at_one(float timeScale, float delay)
    {
        var window = Window(bounce => (bounce.TimeScale, bounce.Delay) = (timeScale, delay));
        _game.Step(1, Step);

        // Start, overshoot, undershoot, the end of the pause and the end, in unscaled seconds from the start of the steps.
        float[] at = [0f, 0.164f, 0.285f, 0.376f];
        float[] shows = [0.6f, 1.1f, 0.97f, 0.97f];
        var elapsed = Step;
        for (var i = 0; i < at.Length; i++)
        {
            // TimeScale stretches the shape but not the delay. With 2 and 0.25 the overshoot comes
            // at 0.25 + 0.164 * 2 = 0.578 s.
            var until = delay + (at[i] * timeScale);
            _game.RunFor(until - elapsed, Step);
            elapsed = until;
            Assert.Equal(shows[i], Scale(window), 0.01f);
        }

        // Stops two steps short of the end, where the scale is not yet one, and the next four
        // steps carry it two past. The end is thus pinned to within two milliseconds, and the
        // final scale is compared without tolerance.
        _game.RunFor(delay + (0.528f * timeScale) - elapsed - (2 * Step), Step);
        Assert.NotEqual(1f, Scale(window));
        _game.RunFor(4 * Step, Step);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
    }

    [Fact]
    public void Plain_shape_follows_its_curve_and_lasts_a_tenth_without_a_time()
    {
        var window = Window(bounce => (bounce.ChoseAnimationType, bounce.BeginScale, bounce.EndScale, bounce.TimeScale) =
            (JXScaleAnim.AnimationType.弹窗动画4, 0.5f, 1.5f, 2f));
        // With no time given the shape lasts 0.1 s, doubled here by TimeScale. After 0.05 s a
        // quarter has passed and the curve gives 0.5, so the scale is 0.5 + (1.5 - 0.5) * 0.5 = 1.
        window.Owner.Add<JXMotionCurve>()._curve = Curve.Linear(0, 0, 1, 2);
        _game.Step(1, Step);
        _game.RunFor(0.05f, Step);
        Assert.Equal(1.0f, Scale(window), 0.02f);
        _game.RunFor(0.16f, Step);
        // The curve ends at 2, which would give 2.5, yet the bounce finishes on EndScale itself.
        Assert.Equal(1.5f, Scale(window));

        // Zero is kept as a real scale and not replaced by a default, and a missing curve does not
        // stop the play from reaching its end.
        window.BeginScale = window.EndScale = 0f;
        window.Owner.Get<JXMotionCurve>()!._curve = null;
        window.Play(4);
        _game.RunFor(0.3f, Step);
        Assert.Equal(0f, Scale(window));
    }

    [Fact]
    public void Listed_objects_hide_while_it_bounces_and_come_back_as_they_were_also_after_a_replay()
    {
        var window = Window(_ => { });
        var (button, glow, hiddenBefore) = (Child(window, "button"), Child(window, "glow"), Child(window, "off"));
        hiddenBefore.Active = false;
        // Setting the list after the window is made is early enough, since nothing is hidden
        // before the first step.
        window.exceptGos = [button, glow, hiddenBefore];
        _game.Step(1, Step);
        Assert.False(button.Active || glow.Active);

        _game.RunFor(0.3f, Step);
        window.Play(2);
        Assert.False(button.Active);
        // By now 0.55 s have passed since the first bounce began, more than its 0.528 s. Its end
        // shows the objects although a replay was started, and the replay's own end must not hide
        // them or show the one that was off.
        _game.RunFor(0.25f, Step);
        Assert.True(button.Active && glow.Active, "the first bounce has ended");
        _game.RunFor(0.4f, Step);
        Assert.True(button.Active && glow.Active);
        Assert.False(hiddenBefore.Active);

        // An unknown shape hides them for good, and a later shape still knows they were shown.
        window.Play(5);
        _game.RunFor(1f, Step);
        Assert.False(button.Active);
        window.Play(3);
        _game.RunFor(1f, Step);
        Assert.True(button.Active);
        Assert.False(hiddenBefore.Active);
    }

    [Fact]
    public void Destroying_a_window_kills_its_own_tweens_only_though_ids_come_round_again()
    {
        var done = Window(_ => { });
        _game.RunFor(1f);
        var busy = Window(_ => { });
        _game.Step();
        // One id went to the finished bounce and one to the busy window's first, so 998 more use
        // up the thousand. The next tween, the loop, then gets 1000 again, the id the finished
        // bounce had.
        for (var i = 0; i < 998; i++)
            busy.Play(1);
        var loop = Tween.Between(0f, 1f, 1f, _ => { }).Looping();
        var owner = new SceneObject().Add<JXUIEventListener>();
        owner.AddTweens(loop);
        Assert.Equal("1000", loop.Id);

        done.Owner.Destroy();
        _game.RunFor(1f);
        Assert.True(loop.IsActive, "a listener's loop that got the id of the finished bounce again");
    }

    [Fact]
    public void JavaScript_replays_a_bounce_and_sees_it_settle()
    {
        _scripts.Set("go", new SceneObject("notice")).Js("""
            var bounce = go.Add(Host.JXScaleAnim);
            bounce.TimeScale = 0.5;
            bounce.Play(Host.JXScaleAnim.AnimationTypeWithCode.Frame2);
            """);
        // At half the time scale the bounce is already above one after 0.1 s, and the following
        // 0.5 s are enough for it to settle at exactly one.
        _game.RunFor(0.1f);
        Assert.True(_scripts.Js<double>("go.Transform.LocalScale.X") > 1);
        _game.RunFor(0.5f);
        Assert.Equal(1.0, _scripts.Js<double>("go.Transform.LocalScale.X"));
    }

    private static float Scale(JXScaleAnim window) => window.Transform.LocalScale.X;

    private static SceneObject Child(JXScaleAnim window, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(window.Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>
    /// The fill action runs after Add, which works because the bounce reads its values on the first
    /// step.
    /// </summary>
    private static JXScaleAnim Window(Action<JXScaleAnim> fill)
    {
        var bounce = new SceneObject("window").Add<JXScaleAnim>();
        fill(bounce);
        return bounce;
    }
}
