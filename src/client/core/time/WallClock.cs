namespace Miravel.Core;

/// <summary>The device's date, time and zone, as the current world has them.</summary>
internal static class WallClock
{
    // A worker may still log after its world has ended.
    private static TimeProvider Source => World.CurrentOrNull?.Clock.Wall ?? TimeProvider.System;

    public static DateTimeOffset Utc => Source.GetUtcNow();

    public static DateTimeOffset Local => Source.GetLocalNow();

    public static DateTime ToLocal(DateTimeOffset instant) =>
        TimeZoneInfo.ConvertTime(instant, Source.LocalTimeZone).DateTime;
}
