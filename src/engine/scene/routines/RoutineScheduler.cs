/*
 * Steps a routine at once on Start, then keeps an unfinished one listed and resumes it in the
 * Routines or EndOfFrame phase, depending on its wait.
 */
namespace Miravel.Engine;

/// <summary>Resumes routines, oldest first, when their waits are over.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly Clock _clock;

    public RoutineScheduler(World world)
    {
        _clock = world.Clock;
        world.On(FramePhase.Routines, ResumeDue);
        world.On(FramePhase.EndOfFrame, ResumeAtEndOfFrame);
    }

    public void Start(Routine routine)
    {
        routine.Step(_clock);
        if (!routine.IsDone)
            _routines.Add(routine);
    }

    private void ResumeDue()
    {
        // The count is taken beforehand, so a routine started during this pass, which Start has
        // already stepped, is not visited again.
        for (int i = 0, count = _routines.Count; i < count; i++)
        {
            if (_routines[i].IsDue(_clock))
                _routines[i].Step(_clock);
        }
    }

    private void ResumeAtEndOfFrame()
    {
        for (int i = 0, count = _routines.Count; i < count; i++)
        {
            if (_routines[i].WaitsForEndOfFrame)
                _routines[i].Step(_clock);
        }

        // Finished routines stay listed until here, so indexes do not shift during a pass.
        _routines.RemoveAll(static routine => routine.IsDone);
    }
}
