using System.Globalization;
using static System.FormattableString;
using static Miravel.Core.TimeHelper;

namespace Miravel.Core;

/// <summary>The module's Unix times, day numbers and countdown texts. Zones are whole hours east of UTC.</summary>
public static class JXUtilTime
{
    private const int DeviceZone = 999;
    private const int Hour = 3600;
    private const string DefaultFormat = "yyyy-MM-dd HH:mm:ss";

    public static int GetTimeZone() => WallClock.Local.Offset.Hours;

    /// <summary>Unix seconds, shifted by how far the zone lies from the device's; 999 is the device's own.</summary>
    public static long TimeUnix(int zone = DeviceZone) =>
        WallClock.Utc.ToUnixTimeSeconds() + (long)(Resolve(zone) - GetTimeZone()) * Hour;

    /// <summary>The Unix seconds at which a clock in that zone shows "yyyy-MM-dd HH:mm:ss".</summary>
    public static long TimeUnix(int zone, string time)
    {
        var halves = time.Split(' ');
        var (date, clock) = (Numbers(halves[0], '-'), Numbers(halves[1], ':'));
        var shown = new DateTimeOffset(date[0], date[1], date[2], clock[0], clock[1], clock[2], TimeSpan.Zero);
        return shown.ToUnixTimeSeconds() - (long)Resolve(zone) * Hour;
    }

    public static string TimeMan(string? format = null) => TimeMan(DeviceZone, format);

    /// <summary>What a clock in that zone shows now.</summary>
    public static string TimeMan(int zone, string? format = null) => TimeMan(zone, WallClock.Utc.ToUnixTimeSeconds(), format);

    public static string TimeMan(int zone, long unixSeconds, string? format = null) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds + (long)Resolve(zone) * Hour).DateTime
            .ToString(format ?? DefaultFormat, CultureInfo.InvariantCulture);

    /// <summary>Whether a text has the shape "yyyy-MM-dd HH:mm:ss", digits or not. Logs what is wrong with it.</summary>
    public static bool TimeManVerify(string time)
    {
        var fault = FaultInShape(time);
        if (fault is not null)
            Log.Error(fault);
        return fault is null;
    }

    /// <summary>The number of the local day since 1970.</summary>
    public static int GetDayIndex() => GetDayIndex(TimeUnix());

    public static int GetDayIndex(long unixSeconds) => (int)((GetTimeZone() + unixSeconds / Hour) / 24);

    /// <summary>The seconds since local midnight.</summary>
    public static int GetSeconds(long unixSeconds) => (int)((unixSeconds + GetTimeZone() * Hour) % (24 * Hour));

    public static long GetRemainTime(long now, long total, long begin) => TimeSpacing(total + begin, now);

    public static bool IsTimeOn(long now, long begin, long end) => begin <= now && now <= end;

    public static long TimeSpacing(long later, long before) => Math.Max(later - before, 0);

    /// <summary>Local milliseconds since the year 1.</summary>
    public static long TickMS() => WallClock.Local.Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>Local microseconds since the year 1.</summary>
    public static long TickMM() => WallClock.Local.Ticks / TimeSpan.TicksPerMicrosecond;

    public static string ConvertToTime(long seconds) =>
        Invariant($"{seconds / Hour:00}:{seconds % Hour / 60:00}:{seconds % 60:00}");

    public static string CovertToNumberTime(long seconds) =>
        $"{Padded(seconds / Hour)}:{Padded(seconds % Hour / 60)}:{Padded(seconds % 60)}";

    /// <summary>Leaves out leading fields that are zero.</summary>
    public static string CovertToSimpleNumberTime(long seconds) => LeadingFields(seconds, false, false) + Padded(seconds % 60);

    /// <summary>Leaves out leading fields that are zero, unless they must show.</summary>
    public static string ConvertToCountTime(long seconds, bool mustHour = false, bool mustMinutes = false) =>
        Invariant($"{LeadingFields(seconds, mustHour, mustMinutes)}{seconds % 60:00}");

    /// <summary>The seconds in "hours:minutes:seconds".</summary>
    public static int TimeTotimestamp(string time)
    {
        var fields = Numbers(time, ':');
        return fields[0] * Hour + fields[1] * 60 + fields[2];
    }

    private static string? FaultInShape(string time)
    {
        if (time.Split(' ') is not [var date, var clock])
            return "必须用空格分隔为2个字符串";
        if (date.Split('-') is not [var year, .. { Length: 2 } monthAndDay])
            return "必须被-号分隔为3个字符串";
        if (clock.Split(':') is not { Length: 3 } clockFields)
            return "必须被:号分隔成3个字符串";

        return year.Length == 4 && monthAndDay.Concat(clockFields).All(piece => piece.Length == 2) ? null : "有项目长度不正确";
    }

    private static string LeadingFields(long seconds, bool mustHour, bool mustMinutes) =>
        (seconds >= Hour ? Padded(seconds / Hour) + ":" : mustHour ? "00:" : "")
        + (seconds >= 60 ? Padded(seconds % Hour / 60) + ":" : mustMinutes ? "00:" : "");

    private static int Resolve(int zone) => zone == DeviceZone ? GetTimeZone() : zone;

    private static int[] Numbers(string text, char separator) =>
        Array.ConvertAll(text.Split(separator), field => int.Parse(field, CultureInfo.InvariantCulture));
}
