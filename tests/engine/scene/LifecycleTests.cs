/*
 * Pins down the order in which the engine calls hooks on behaviours, and what happens when hooks
 * change the scene, throw or destroy their own object. Probes write a line for each hook into a
 * shared HookTrace, and a test compares the joined lines with one expected string. Calling
 * Trace.Take before the part under test drops the lines of the setup, since Take also clears.
 * Trace.At lets a test act from inside a hook. The last tests cover the app's state changes, the
 * clock and the way from worker threads to the main thread.
 */
using System.Collections;

namespace Miravel.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _test = new();

    private static HookTrace Trace => Probe.Trace;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_frame_runs_its_steps_in_order()
    {
        var probe = Probe.On<FixedProbe>("a");
        // Added second, yet it has to tick first, because its execution order of -10 comes before
        // the default.
        Probe.On<EarlyProbe>("early");
        // This step gets the first two probes started, and its 0.01 seconds are too short for a
        // fixed step. Together with the next 0.03 they make 0.04, which gives two fixed steps of
        // 0.02.
        _test.Step(delta: 0.01f);
        // A routine runs to its first yield as soon as it is started, so its first line belongs to
        // the coming frame.
        probe.StartRoutine(Waiter());
        Tween.Between(0f, 1f, 0f, _ => Trace.Add("tween"));
        _test.World.MainThread.Post(() => Trace.Add("posted"));
        _test.World.On(FramePhase.Draw, () => Trace.Add("draw"));
        // Destroy waits for the end of the frame, so this probe is still started and ticked once
        // before it is disabled and destroyed.
        Probe.On("new").Owner.Destroy();
        Trace.Take();

        _test.Step(delta: 0.03f);

        Assert.Equal(
            "posted a.fixed a.fixed new.started early.frame a.frame new.frame routine tween early.late a.late new.late "
            + "new.disabled new.destroyed draw end",
            Trace.Take());

        static IEnumerator Waiter()
        {
            yield return null;
            Trace.Add("routine");
            yield return Wait.EndOfFrame;
            Trace.Add("end");
        }
    }

    [Fact]
    public void Hooks_may_add_destroy_and_switch_objects_in_the_middle_of_a_frame()
    {
        var (_, b, c, d) = (Probe.On("a"), Probe.On("b"), Probe.On("c"), Probe.On("d"));
        _test.Step();
        d.Owner.Active = false;
        Trace.Take();
        // The action runs inside the frame hook of a, before b, c and d have had theirs.
        Trace.At("a.frame", a =>
        {
            b.Owner.DestroyNow();
            c.Owner.Active = false;
            d.Owner.Active = true;
            Probe.On("e");
            a.Owner.Destroy();
        });

        _test.Step();
        // Neither b nor c gets its frame hook any more. Although d is switched on too late for
        // this frame hook, it still gets the late one, and e is created at once but started only
        // in the next frame. Destroy on a is put off until after the late hooks.
        Assert.Equal(
            "a.frame b.disabled b.destroyed c.disabled d.enabled e.created e.enabled a.late d.late a.disabled a.destroyed",
            Trace.Take());
        _test.Step();
        Assert.Equal("e.started d.frame e.frame d.late e.late", Trace.Take());
    }

    [Fact]
    public void An_object_switched_off_during_its_creation_is_not_enabled_and_its_children_wait()
    {
        var root = SceneObject.CreateTemplate("a");
        root.Add<Probe>();
        var child = SceneObject.CreateTemplate("b");
        child.Add<Probe>();
        child.Transform.SetParent(root.Transform);
        // Switching off from within the created hook comes before the enabled hook and before the
        // child is reached, so both have to be left out.
        Trace.At("a.created", a => a.Owner.Active = false);

        var copy = root.Copy();
        _test.Step();
        Assert.Equal("a.created", Trace.Take());

        copy.Active = true;
        // The created hook of a is not repeated, while b goes through its creation only now that
        // its parent is active.
        Assert.Equal("a.enabled b.created b.enabled", Trace.Take());
    }

    [Fact]
    public void A_behaviour_toggled_many_times_in_a_frame_ticks_once()
    {
        var probe = Probe.On("a");
        _test.Step();
        // Four switches are an even number, so the probe ends enabled as it began. Being
        // registered again each time would show up as repeated frame lines.
        for (var i = 0; i < 4; i++)
            probe.Enabled = !probe.Enabled;
        Trace.Take();

        _test.Step();

        Assert.Equal("a.frame a.late", Trace.Take());
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("started")]
    [InlineData("frame")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void A_throwing_hook_costs_only_itself(string hook)
    {
        // The trace writes a line before it runs the action, so the throwing hook still appears
        // and the expected order is the same in all cases.
        Trace.At($"a.{hook}", _ => throw new InvalidOperationException("boom"));
        var a = Probe.On("a");
        Probe.On("b", a.Owner);
        // The delayed destruction lets a single step pass through the remaining hooks, from
        // started to destroyed.
        a.Owner.Destroy();

        _test.Step();

        Assert.Equal(
            "a.created a.enabled b.created b.enabled a.started b.started a.frame b.frame a.late b.late "
            + "a.disabled b.disabled a.destroyed b.destroyed",
            Trace.Take());
        Assert.Equal(["InvalidOperationException: boom"], _test.TakeErrors());
    }

    [Fact]
    public void Destruction_may_be_repeated_from_its_own_hooks_and_the_object_lives_through_them()
    {
        var parent = Probe.On("parent");
        var child = Probe.On("child", parent.Owner);
        Trace.Take();
        // The child is already being destroyed when its hook destroys the parent. The parent's
        // destruction runs nested inside, and must not call the child's hooks a second time.
        Trace.At("child.disabled", _ => parent.Owner.DestroyNow());
        Trace.At("child.destroyed", c =>
        {
            // Object and component still count as alive within the destroyed hook, and another
            // DestroyNow there does nothing more.
            Assert.True(c.IsAlive() && c.Owner.IsAlive());
            c.Owner.DestroyNow();
        });

        child.Owner.DestroyNow();

        Assert.Equal("child.disabled parent.disabled parent.destroyed child.destroyed", Trace.Take());
        Assert.False(child.IsAlive() || parent.Transform.IsAlive());
        Assert.Empty(_test.World.Scenes.Active.Roots);
        Assert.Throws<ObjectDisposedException>(child.Owner.Add<Probe>);
    }

    [Fact]
    public void A_new_scene_replaces_the_old_but_for_persistent_objects_and_the_first_is_announced_before_any_start()
    {
        var scenes = _test.World.Scenes;
        scenes.FirstSceneLoaded += () => Trace.Add("first");
        Probe.On("old");
        Probe.On("kept").Owner.KeepAcrossScenes();
        Trace.Take();

        // The early probe stands second in the list but wakes first, so execution order also
        // governs loading. The first-scene event comes after creation and before any started hook,
        // as no frame has run yet.
        scenes.Add("One", [SceneObject.CreateTemplate("a").Add<Probe>().Owner, SceneObject.CreateTemplate("early").Add<EarlyProbe>().Owner], false);
        Assert.Equal("old.disabled old.destroyed early.created early.enabled a.created a.enabled first", Trace.Take());

        var extra = scenes.Add("Two", [SceneObject.CreateTemplate("b").Add<Probe>().Owner], additive: true);
        // An additive scene does not become the active one, so a new object still lands in One.
        Assert.Equal("One", new SceneObject().Scene!.Name);
        scenes.Unload(extra);
        Assert.Equal("b.created b.enabled b.disabled b.destroyed", Trace.Take());
        Assert.NotNull(scenes.Find("kept"));
    }

    [Fact]
    public void The_background_low_memory_and_the_quit_are_reported_in_order_and_once()
    {
        Probe.On("a");
        // Held in a local so that the lines can still be read after the world has been disposed.
        var trace = Trace;
        trace.Take();
        _test.World.App.LowMemory += () => trace.Add("low");

        _test.World.App.EnterBackground();
        // The second call finds the app already in the background and must not add another pair of
        // lines.
        _test.World.App.EnterBackground();
        _test.World.App.ReportLowMemory();
        _test.World.App.EnterForeground();
        _test.World.Dispose();

        Assert.Equal("a.paused=True a.focused=False low a.focused=True a.paused=False a.quit a.disabled a.destroyed", trace.Take());
    }

    [Fact]
    public void A_long_frame_is_capped_and_a_stopped_clock_runs_no_fixed_steps()
    {
        var clock = _test.World.Clock;
        _test.Step(delta: 5f);
        // Delta is capped at a third of a second while the unscaled value keeps all 5. A third
        // holds 16 whole fixed steps of 0.02, which gives 0.32, and the rest is less than a step.
        Assert.Equal((1f / 3f, 5f), (clock.Delta, clock.UnscaledDelta));
        Assert.Equal(0.32, clock.FixedTime, 5);

        clock.Scale = 0f;
        // Sixty more frames add one second of real time to the first 5, but at scale 0 they add
        // nothing to the fixed time.
        _test.Step(60);
        Assert.Equal(0.32, clock.FixedTime, 5);
        Assert.Equal(6, clock.RealTime, 3);
    }

    [Fact]
    public async Task Workers_reach_the_main_thread_through_messages_the_log_and_await()
    {
        var world = _test.World;
        Probe.On<Receiver>("Sdk");
        world.LogFeed.Written += entry => Trace.Add($"{entry.Message}:{world.MainThread.IsCurrent}");
        var worker = new Thread(() =>
        {
            Log.Info("logged");
            world.Messages.Send("Sdk", "OnLogin", "ok");
        });
        worker.Start();
        // Joining first makes sure that both entries were sent before the step, so they have to be
        // queued and then delivered on the main thread.
        worker.Join();
        Trace.Take();

        _test.Step();
        // Only the start is compared, because the probe's own frame hooks write their lines after
        // these two.
        Assert.StartsWith("logged:True Sdk.login=ok", Trace.Take(), StringComparison.Ordinal);

        var resumed = ResumesOnMainThread();
        // Frames must keep running while the task is pending, since its continuation is carried
        // out on this thread.
        _test.RunUntil(() => resumed.IsCompleted);
        Assert.True(await resumed);

        async Task<bool> ResumesOnMainThread()
        {
            await Task.Delay(5);
            return world.MainThread.IsCurrent;
        }
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Probe;

    private sealed class FixedProbe : Probe
    {
        protected override void OnFixedStep() => Note("fixed");
    }

    private sealed class Receiver : Probe
    {
        /// <summary>
        /// Found by the method name given to Send, although it is private.
        /// </summary>
        private void OnLogin(string answer) => Note($"login={answer}");
    }
}
