namespace Miravel.TestSupport;

/// <summary>Time that passes only when a test says so. Setting the date leaves the monotonic clock alone.</summary>
public sealed class ManualTime : TimeProvider
{
    private long _ticks;

    public DateTimeOffset UtcNow { get; set; } = new(2025, 1, 15, 12, 0, 0, TimeSpan.Zero);

    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Utc;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override long GetTimestamp() => Interlocked.Read(ref _ticks);

    public void Advance(double seconds)
    {
        var ticks = (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        Interlocked.Add(ref _ticks, ticks);
        UtcNow = UtcNow.AddTicks(ticks);
    }
}
