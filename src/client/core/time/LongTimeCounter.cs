namespace Miravel.Core;

/// <summary>A stopwatch on the wall clock, which also counts the time that the program spends suspended.</summary>
public sealed class LongTimeCounter
{
    // In UTC, so that a change of zone or to summer time does not count as time passed.
    private long m_startTime = WallClock.Utc.Ticks;

    public float GetPassTime() => GetPassLongTime() * 1e-7f;

    /// <summary>In ticks.</summary>
    public long GetPassLongTime() => WallClock.Utc.Ticks - m_startTime;

    public void ResetCounter() => m_startTime = WallClock.Utc.Ticks;
}
