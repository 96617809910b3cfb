/*
 * Checks the timers of TimeTaskManager by writing down which callbacks run in which tick. Note
 * makes callbacks that append a letter or word, and Ticks advances the world, updates the manager
 * and closes each tick with a bar. A result such as "r|r||" therefore gives both the order and the
 * tick of each call.
 */
using Miravel.Core;

namespace Miravel.Client.Tests;

public sealed class TimerTests : IDisposable
{
    private readonly TestWorld _game = new();
    private string _calls = "";

    private static TimeTaskManager Timers => TimeTaskManager.Instance;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Missed_repeats_are_caught_up_one_a_tick_and_the_last_comes_before_the_end()
    {
        Timers.AddTask(Note("r"), 0.5f, 0.1f, Note("E"));

        // At 0.32 three repeats are due, and they run in the first three ticks. At 0.55 those for
        // 0.4 and 0.5 are both due, but one runs and then the end callback.
        Assert.Equal("r|r|r||rE||", Ticks(0.32f, 0.01f, 0.01f, 0.01f, 0.2f, 0.3f));
    }

    [Fact]
    public void A_total_of_zero_never_ends()
    {
        // With neither a total nor an interval the callback never runs at all.
        Timers.AddTask(Note("never"), 0);
        Timers.AddTask(Note("r"), 0, 0.25f, Note("never"));

        Assert.Equal("r|r|r|", Ticks(0.25f, 0.25f, 0.25f));
    }

    [Fact]
    public void Additions_and_removals_take_effect_at_the_next_tick()
    {
        Timers.RemoveTask(Timers.AddTask(Note("never"), 0.1f));
        Timers.AddArgTask(own =>
        {
            Timers.RemoveTask(own);
            Timers.AddTask(Note("added"), 0.1f);
        }, 0.1f);

        // The first tick runs the task that removes itself and adds another. The new one starts
        // counting in the second tick, where 0.25 exceeds its 0.1.
        Assert.Equal("|added||", Ticks(0.25f, 0.25f, 0.25f));
    }

    [Fact]
    public void No_time_passes_for_a_paused_timer_a_stopped_manager_or_a_frozen_clock()
    {
        var timer = Timers.AddTask(Note("E"), 0.5f);
        Ticks(0.25f);
        timer.Stop();
        Ticks(0.25f);
        timer.Work();
        Timers.Stop();
        Ticks(0.25f);
        Timers.Start();
        _game.World.Clock.Scale = 0;
        Ticks(0.25f);
        _game.World.Clock.Scale = 1;

        // Only the first of the four ticks counted: 0.25 of 0.5 seconds. One more quarter second
        // ends the timer.
        Assert.Equal(0.5f, timer.GetToGetherPer());
        Assert.Equal("E|", Ticks(0.25f));
    }

    [Fact]
    public void A_failing_callback_costs_only_itself_and_a_clearing_one_ends_the_tick()
    {
        Timers.AddTask(() => throw new InvalidOperationException("boom"), 0.1f);
        // The two actions form one delegate, so Clear runs right after the note and the third task
        // is dropped in the same tick.
        Timers.AddTask(Note("after") + Timers.Clear, 0.1f);
        Timers.AddTask(Note("never"), 0.1f);

        Assert.Equal("after||", Ticks(0.25f, 0.25f));
        Assert.Matches(
            "^RunningLog .*m_over run error, eventName is System.Actionex is .*boom", Assert.Single(_game.TakeErrors()));
    }

    private Action Note(string text) => () => _calls += text;

    private string Ticks(params float[] deltas)
    {
        _calls = "";
        foreach (var delta in deltas)
        {
            // The world moves first, as the manager's update depends on the time of this step.
            _game.Step(1, delta);
            Timers.Update();
            _calls += "|";
        }

        return _calls;
    }
}
