using System.Diagnostics;
using System.Globalization;

namespace Miravel.Scripting;

/// <summary>
/// Tells whether the host's current call into a machine has run past its time limit. Starting a call only counts it; the clock
/// is read by the checks that the machine makes every so many steps, so the many short calls pay nothing for the limit.
/// </summary>
internal sealed class CallWatch(TimeSpan limit)
{
    private readonly long _limitTicks = (long)Math.Min(limit.TotalSeconds * Stopwatch.Frequency, long.MaxValue);
    private long _call;
    private long _timedCall = -1;
    private long _since;

    public bool IsOn => limit > TimeSpan.Zero;

    /// <summary>The host has begun an outermost call.</summary>
    public void Begin() => _call++;

    /// <summary>
    /// The first check in a call starts its clock, so a call is timed from at most one check interval after it began.
    /// </summary>
    public bool IsOverdue()
    {
        var now = Stopwatch.GetTimestamp();
        if (_timedCall == _call)
            return now - _since > _limitTicks;
        (_timedCall, _since) = (_call, now);
        return false;
    }

    public ScriptException Failure(string file, int line) => new(string.Create(
        CultureInfo.InvariantCulture, $"{file}:{line}: the call ran longer than its limit of {limit.TotalSeconds:0.###} s"))
    { File = file, Line = line };
}
