/*
 * Runs tweens of a plain number and checks its value, the count of completions and which tweens
 * are still active. Most tests start one through ToValue, which writes to a shared field and
 * counts completions, and then let Watch step the world by quarter seconds and list the values.
 * The field starts at -1, a value that tells a tween that has written nothing from one that stands
 * at its start of 0.
 */
namespace Miravel.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _test = new();
    private float _value = -1f;
    private int _completions;

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Eases are given by number, so the rows also pin the numbering of the enum. Row 0, for
    /// example, gives 1 - 0.75 * 0.75 = 0.4375 at a quarter of the time.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0.4375f)]
    [InlineData(1, 0.25f, 0.25f)]
    [InlineData(2, 0.5f, 0.2929f)]
    [InlineData(7, 0.75f, 0.875f)]
    [InlineData(9, 0.5f, 0.875f)]
    [InlineData(11, 0.5f, 0.0625f)]
    [InlineData(16, 0.25f, 0.0156f)]
    [InlineData(18, 0.5f, 0.9688f)]
    [InlineData(20, 0.6f, 0.2f)]
    [InlineData(24, 0.1f, 1.25f)]
    [InlineData(25, 0.25f, 0.012f)]
    [InlineData(27, 0.5f, 1.0877f)]
    [InlineData(28, 0.25f, -0.0997f)]
    [InlineData(30, 0.5f, 0.7656f)]
    [InlineData(32, 0.3f, 0.3f)]
    [InlineData(33, 0.5f, 0.25f)]
    [InlineData(35, 0.75f, 0.875f)]
    public void Eases_follow_the_standard_equations(int ease, float time, float expected)
    {
        ToValue(0f, 1f).Eased((Ease)ease);
        // Ten small steps add up to the time asked for in a tween of one second; the tolerance
        // covers the four decimals of the expected values.
        _test.Step(10, time / 10);
        Assert.Equal(expected, _value, 2e-4f);
    }

    /// <summary>
    /// At 0.25 the delay still holds and nothing is written. The first loop ends at second 1, where
    /// Restart is back at 0 and Yoyo turns at 10; the second ends at 1.5.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Restart, new[] { -1f, 0f, 5f, 0f, 5f, 10f, 10f })]
    [InlineData(LoopKind.Yoyo, new[] { -1f, 0f, 5f, 10f, 5f, 0f, 0f })]
    public void Loops_begin_after_one_delay_and_complete_once(LoopKind kind, float[] expected)
    {
        ToValue(0f, 10f, 0.5f).Eased(Ease.Linear).Delayed(0.5f).Looping(2, kind);
        Assert.Equal(expected, Watch(7));
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void A_looping_sequence_reads_each_start_value_in_turn_and_misses_no_call()
    {
        _value = 0f;
        var calls = 0;
        Tween.Sequence()
            .Then(Tween.To(() => _value, v => _value = v, 10f, 0.5f).Eased(Ease.Linear))
            .ThenWait(0.25f)
            .Then(Tween.To(() => _value, v => _value = v, 20f, 0.5f).Eased(Ease.Linear))
            .ThenCall(() => calls++)
            .Looping(2);

        // One round lasts 0.5 + 0.25 + 0.5 = 1.25 seconds. The fifth value falls right on its end
        // and already shows the start of the next round, yet the call at that end must not be
        // lost.
        Assert.Equal([5f, 10f, 10f, 15f, 0f, 5f, 10f, 10f, 15f, 20f], Watch(10));
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(false, -1f, 0)]
    [InlineData(true, 10f, 1)]
    public void A_kill_by_id_completes_only_when_asked(bool complete, float value, int completions)
    {
        ToValue(0f, 10f).Named("a");
        var other = Tween.Between(0f, 1f, 1f, _ => { }).Named("b");

        Tween.KillNamed("a", complete);
        _test.Step();

        Assert.Equal((value, completions, true), (_value, _completions, other.IsActive));
    }

    [Fact]
    public void Pausing_and_a_stopped_clock_hold_a_tween_unless_it_is_unscaled()
    {
        // The curve spans 2 along its time axis and the tween lasts 1, so the curve is stretched
        // to fit: a quarter of the tween reads it at 0.5, giving 0.25 * 10 = 2.5.
        var tween = ToValue(0f, 10f).Eased(Curve.Linear(0, 0, 2, 1));
        _test.World.Clock.Scale = 0f;
        Assert.Equal([0f], Watch(1));
        tween.Unscaled().Pause();
        Assert.Equal([0f], Watch(1));
        tween.Resume();
        // The clock's scale is still 0 here, so the tween moves by unscaled time, and the step
        // spent paused isn't made up.
        Assert.Equal([2.5f], Watch(1));
    }

    [Fact]
    public void Zero_length_completes_on_the_next_step_a_lost_target_ends_silently_and_a_failure_is_logged_once()
    {
        ToValue(0f, 10f, 0f);
        var doomed = new SceneObject();
        // Adds 100, so that a wrong completion can't be mistaken for the one expected from the
        // tween above.
        var orphan = Tween.Sequence().Then(doomed.Transform.TweenScale(Vector3.Zero, 0.1f)).OnDone(() => _completions += 100);
        Tween.Between(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        doomed.DestroyNow();
        Assert.Equal(0, _completions);

        _test.Step(20);

        Assert.Equal((10f, 1, false), (_value, _completions, orphan.IsActive));
        // Twenty steps leave one error, so the tween that threw isn't run again.
        Assert.Single(_test.TakeErrors());
    }

    private Tween ToValue(float from, float to, float duration = 1f) =>
        Tween.Between(from, to, duration, value => _value = value).OnDone(() => _completions++);

    /// <summary>
    /// Each value is read after its step, so the first is the one at 0.25 seconds.
    /// </summary>
    private float[] Watch(int quarterSeconds) => [.. Enumerable.Range(0, quarterSeconds).Select(_ =>
    {
        _test.Step(1, 0.25f);
        return MathF.Round(_value, 2);
    })];
}
