using System.Collections;

namespace Miravel.App;

/// <summary>Calls a function later, unless its object goes first.</summary>
public sealed class LateCallHelper : Behaviour
{
    /// <summary>Calls after that many seconds of game time, or next frame for 0. An inactive object answers null.</summary>
    public Routine? LateCall(Action? fun, float time) => Owner.Active ? StartRoutine(CallAfter(fun, time)) : null;

    public void StopTask(Routine? routine) => routine?.Stop();

    private static IEnumerator CallAfter(Action? fun, float time)
    {
        yield return time == 0 ? null : Wait.Seconds(time);
        fun?.Invoke();
    }
}
