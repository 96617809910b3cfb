/*
 * Checks when routines resume, how they stop and what their host's state does to them. A routine
 * notes each point it reaches through See, which adds the frame count, so the expected lists state
 * the exact frame of every resumption. The tests move time only by calling Step, and a routine's
 * first stretch runs within StartRoutine, in frame 0.
 */
using System.Collections;

namespace Miravel.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// Field initializers run from top to bottom, so the world above exists before this object is
    /// made.
    /// </summary>
    private readonly Behaviour _host = new SceneObject().Add<Host>();
    private readonly List<string> _seen = [];

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Each_kind_of_wait_ends_in_its_frame()
    {
        // At half speed a frame of 0.1 seconds counts as 0.05 scaled seconds. One scaled second
        // then takes 20 frames and one real second only 10.
        _test.World.Clock.Scale = 0.5f;
        var task = new TaskCompletionSource();
        _host.StartRoutine(Steps());

        _test.Step(40, 0.1f);
        task.SetResult();
        _test.Step();

        // The nested enumerator yields once and costs a frame, from 30 to 31. The empty routine
        // costs one as well, since its waiter resumes in the next frame. The task is completed
        // after frame 40 and noticed in 41.
        Assert.Equal(["first@0", "scaled@20", "real@30", "nested@31", "routine@32", "task@41"], _seen);

        IEnumerator Steps()
        {
            See("first");
            yield return Wait.Seconds(1f);
            See("scaled");
            yield return Wait.RealSeconds(1f);
            See("real");
            yield return new object?[] { null }.GetEnumerator();
            See("nested");
            yield return _host.StartRoutine(Array.Empty<object>().GetEnumerator());
            See("routine");
            yield return task.Task;
            See("task");
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_on_to_its_next_wait_and_cleans_up()
    {
        _host.StartRoutine(Steps());
        _test.Step(3);

        Assert.Equal(["after stop@1", "finally@1"], _seen);

        IEnumerator Steps()
        {
            try
            {
                yield return null;
                // Stopping cannot interrupt code that is running, so the routine goes on to its
                // next yield. There it is disposed, which runs the finally block in the same
                // frame.
                _host.StopRoutines();
                See("after stop");
                yield return null;
                See("never");
            }
            finally
            {
                See("finally");
            }
        }
    }

    [Fact]
    public void Routines_outlast_disabling_but_not_deactivation_and_cannot_start_on_an_inactive_object()
    {
        var routine = _host.StartRoutine(Forever())!;
        _host.Enabled = false;
        _test.Step();
        _host.Owner.Active = false;
        // Starting on an inactive object returns null and logs the single error that is counted
        // below.
        Assert.Null(_host.StartRoutine(Forever()));
        _host.Owner.Active = true;
        _test.Step();

        Assert.True(routine.IsDone);
        // One step comes from the start and one from the frame in which the host was merely
        // disabled. Activating the object again does not revive the routine.
        Assert.Equal(["step@0", "step@1"], _seen);
        Assert.Single(_test.TakeErrors());
    }

    [Fact]
    public void A_failing_routine_ends_alone()
    {
        var failing = _host.StartRoutine(Fail())!;
        _host.StartRoutine(Forever());
        _test.Step(2);

        Assert.True(failing.IsDone);
        // The other routine notes frames 0, 1 and 2, so the exception in frame 1 did not stop it.
        Assert.Equal(3, _seen.Count);
        Assert.Equal(["InvalidOperationException: boom"], _test.TakeErrors());

        static IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            See("step");
            yield return null;
        }
    }

    private void See(string what) => _seen.Add($"{what}@{_test.World.Clock.FrameCount}");

    private sealed class Host : Behaviour;
}
