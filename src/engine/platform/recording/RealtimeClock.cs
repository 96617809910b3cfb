using System.Diagnostics;

namespace Miravel.Engine;

/// <summary>Stamps recorded frames with wall time since it was made, which neither the time scale nor a pause stretches.</summary>
public sealed class RealtimeClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    /// <summary>Seconds since the clock was made.</summary>
    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
