using System.Globalization;
using static System.FormattableString;

namespace Miravel.Core;

/// <summary>The host game's estimate of the server's clock, and its ways of writing durations.</summary>
public static class TimeHelper
{
    private const int Minute = 60;
    private const int Hour = 60 * Minute;
    private const int Day = 24 * Hour;
    private const int Month = 31 * Day;

    private static Offsets Ahead => World.Current.Service<Offsets>();

    /// <summary>
    /// Takes a report of the server's Unix milliseconds: the seconds move half-way to it, the milliseconds jump.
    /// </summary>
    public static void ServerTime(long serverTime)
    {
        var now = WallClock.Utc;
        Ahead.s_serverTimeOffer = (int)(Ahead.s_serverTimeOffer + now.ToUnixTimeSeconds() - serverTime / 1000) / 2;
        Ahead.s_serverTimeOffsetL = now.ToUnixTimeMilliseconds() - serverTime;
    }

    public static int UnixTime() => (int)WallClock.Utc.ToUnixTimeSeconds() - Ahead.s_serverTimeOffer;

    public static long UnixTimeMSec() => WallClock.Utc.ToUnixTimeMilliseconds() - Ahead.s_serverTimeOffsetL;

    /// <summary>In ticks since the year 1.</summary>
    public static long UnixTimeToTime(int seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds).Ticks;

    /// <summary>Despite its name, the local date and time of that instant.</summary>
    public static DateTime GetUTCTime(long milliseconds) =>
        WallClock.ToLocal(DateTimeOffset.FromUnixTimeMilliseconds(milliseconds));

    public static void UnixTimeToDataTime(long milliseconds, out int year, out int month, out int day) =>
        (year, month, day) = GetUTCTime(milliseconds);

    /// <summary>The format takes the local year, month and day as {0}, {1} and {2}.</summary>
    public static string UnixTimeToYearString(int seconds, string format)
    {
        var (year, month, day) = GetUTCTime(seconds * 1000L);
        return string.Format(CultureInfo.InvariantCulture, format, year, month, day);
    }

    public static string SecondToMinString(int seconds) => $"{Padded(seconds / Minute)}:{Padded(seconds % Minute)}";

    public static string SecondToHour(double seconds) => Invariant($"{Whole(seconds) / Hour}:{SecondToMin(seconds)}");

    /// <summary>Drops whole hours.</summary>
    public static string SecondToMin(double seconds) => Invariant($"{Whole(seconds) / Minute % 60}:{Whole(seconds) % Minute}");

    public static void SecondToTime(double time, out int days, out int hours, out int minutes, out int seconds)
    {
        var whole = Whole(time);
        (days, hours, minutes, seconds) = (whole / Day, whole / Hour % 24, whole / Minute % 60, whole % Minute);
    }

    /// <summary>The duration in its largest unit alone.</summary>
    public static string GetLastTime(int seconds) => seconds switch
    {
        >= Month => $"{seconds / Month}月",
        >= Day => $"{seconds / Day}天",
        >= Hour => $"{seconds / Hour}小时",
        >= Minute => $"{seconds / Minute}分",
        > 0 => "小于1分",
        _ => "",
    };

    /// <summary>With a zero before any value up to 9.</summary>
    internal static string Padded(long value) => (value > 9 ? "" : "0") + value.ToString(CultureInfo.InvariantCulture);

    private static int Whole(double seconds) => Convert.ToInt32(seconds);

    /// <summary>How far the device is ahead of the server.</summary>
    private sealed class Offsets
    {
        public int s_serverTimeOffer;
        public long s_serverTimeOffsetL;
    }
}
