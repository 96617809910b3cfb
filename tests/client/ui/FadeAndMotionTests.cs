/*
 * Checks fades and looping effects by running a bare TestWorld for a set time and comparing alpha,
 * position, scale, angle or a material value with what is due at that moment. Fades are started by
 * static JXAnimFade calls on a scene object. Effects come from Place, which sets their fields on a
 * template and returns the component of a copy.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class FadeAndMotionTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void New_fade_completes_the_old_one_and_an_instant_one_never_calls_back()
    {
        var panel = new SceneObject();
        List<string> heard = [];
        JXAnimFade.ShowFadeOut(panel, () => heard.Add($"out at {panel.Get<UiGroup>()!.Alpha}"));
        _game.Step(3);
        // Starting this fade finishes the first at once: alpha goes to 0 and its callback runs.
        // The linear fade-in of 1 s then starts at 0 and reaches 0.25 after a quarter of it.
        JXAnimFade.ShowFadeIn(panel, () => heard.Add("in"), 1f, Ease.Linear);
        _game.RunFor(0.25f);
        Assert.Equal(0.25f, panel.Get<UiGroup>()!.Alpha, 0.001f);

        JXAnimFade.ShowFadeOut(panel, () => heard.Add("instant"), 0f);
        _game.RunFor(1);
        Assert.Equal(["out at 0", "in"], heard);
        Assert.Equal(0f, panel.Get<UiGroup>()!.Alpha);
    }

    [Fact]
    public void Bob_pauses_while_hidden_and_restarts_from_rest()
    {
        var bob = Place<JXFxMoveY>(fx => (fx.randomAnim, fx.diffY, fx.durTime) = (false, 10, 1));
        _game.RunFor(0.5f);
        bob.Owner.Active = false;
        _game.RunFor(0.2f);
        bob.Owner.Active = true;
        _game.RunFor(0.8f);
        // The bob has run for 0.5 + 0.8 = 1.3 s: up 10 in the first second, then down 3. Counting
        // the hidden 0.2 s would give 5, and starting afresh would give 8.
        Assert.Equal(7f, bob.Transform.LocalPosition.Y, 0.01f);

        bob.diffY = 0;
        bob.ResetVariable();
        _game.RunFor(0.3f);
        Assert.Equal(0f, bob.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Waiting_bob_waits_longer_at_each_enabling()
    {
        var bob = Place<JXFxMoveY>(fx => (fx.isWait, fx.waitTime, fx.waitTime_RandomMax) = (true, 1, 0.2f));
        _game.RunFor(0.9f);
        Assert.Equal(0f, bob.Transform.LocalPosition.Y);
        _game.RunFor(0.6f);
        Assert.True(bob.Transform.LocalPosition.Y > 0);

        var wait = bob.WaitTime;
        bob.Enabled = false;
        bob.Enabled = true;
        // Enabling adds 0.1 to 0.2, half to all of waitTime_RandomMax, to the wait so far, and
        // does so at once, without a step.
        Assert.InRange(bob.WaitTime - wait, 0.099f, 0.201f);
    }

    [Theory]
    [InlineData(false, 1.1f)]
    [InlineData(true, 1.5f)]
    public void Pulse_heeds_its_template_only_with_randomAnim(bool randomAnim, float afterOneSecond)
    {
        // With randomAnim the template's diffScale of 0.5 takes the scale to 1.5 after durTime;
        // without it the scale reaches 1.1 instead.
        var pulse = Place<JXFxPingPong>(fx => (fx.randomAnim, fx.diffScale, fx.durTime) = (randomAnim, 0.5f, 1));
        _game.RunFor(1);
        Assert.Equal(afterOneSecond, pulse.Transform.LocalScale.Y, 0.001f);
        pulse.RevertAndStop(true);
        _game.Step(5);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
    }

    [Fact]
    public void Spin_and_swing_keep_their_rates_and_log_nothing()
    {
        var spin = Place<JXFxRotation>(fx => (fx.rotateVector, fx.rotateTime) = (new(0, 90, 0), 3));
        var swing = Place<JXFxPeriodRotationZ>(fx => fx.diffAngle = 20);
        _game.RunFor(1.25f);
        // 90 degrees in 3 s is 30 a second, so 1.25 s give 37.5.
        Assert.Equal(37.5f, spin.Transform.Euler.Y, 0.05f);
        Assert.Equal(10f, swing.Transform.LocalEuler.Z, 0.05f);
        Assert.Empty(_game.Logged);
    }

    [Fact]
    public void Animated_value_reaches_the_image_s_material()
    {
        var image = Place<UIImageMaterialAnimation>(fx => fx.transition = 0.4f).Owner.Add<UiRawImage>();
        image.Material = new Material(null);
        _game.Step();
        Assert.Equal(0.4f, image.Material.GetFloat("_TransitionValue"));
    }

    /// <summary>
    /// The fields are filled before the copy is made, so they are in place at the copy's first
    /// enabling.
    /// </summary>
    private static T Place<T>(Action<T> fill) where T : Component
    {
        var template = SceneObject.CreateTemplate("effect");
        fill(template.Add<T>());
        return template.Copy().Get<T>()!;
    }
}
