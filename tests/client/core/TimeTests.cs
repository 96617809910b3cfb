/*
 * Checks the time helpers against a clock and a time zone that the constructor fixes, so the
 * results do not depend on the machine. Covered are zone shifts, server time, duration and date
 * texts, periodic waves and the step recorder. Expected numbers are mostly offsets from Noon,
 * which is 14:00 in the test's local zone.
 */
using Miravel.Core;
using static Miravel.Core.JXPeriodicFunction;

namespace Miravel.Client.Tests;

public sealed class TimeTests : IDisposable
{
    private const long Noon = 1_751_371_200;

    private readonly TestWorld _game = new();

    /// <summary>1 July 2025, 12:00 UTC, in a zone that is then on summer time, two hours ahead.</summary>
    public TimeTests()
    {
        _game.Time.UtcNow = DateTimeOffset.FromUnixTimeSeconds(Noon);
        var summer = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(1980, 1, 1),
            DateTime.MaxValue.Date,
            TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(default, 4, 1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(default, 10, 1));
        _game.Time.Zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(1), "", "", "", [summer]);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Zones_shift_once_and_summer_time_not_at_all()
    {
        // 999 gives the plain time. Zone 8 is shifted by its distance from the local zone, 8 - 2 =
        // 6 hours.
        Assert.Equal((Noon, Noon + 6 * 3600), (JXUtilTime.TimeUnix(999), JXUtilTime.TimeUnix(8)));
        Assert.Equal("2025-07-01 14:00:00", JXUtilTime.TimeMan());
        Assert.Equal("20:00", JXUtilTime.TimeMan(8, "HH:mm"));
        Assert.Equal("2025-07-01 07:00:00", JXUtilTime.TimeMan(-5, Noon));
        Assert.Equal(Noon, JXUtilTime.TimeUnix(8, "2025-07-01 20:00:00"));
        // Days are counted in local time: ten hours after noon UTC it is midnight here, so the
        // index goes up although the UTC day has not ended.
        Assert.Equal((20_270, 20_271), (JXUtilTime.GetDayIndex(), JXUtilTime.GetDayIndex(Noon + 10 * 3600)));
        Assert.Equal(14 * 3600, JXUtilTime.GetSeconds(Noon));
        Assert.Equal("2025/7/2", TimeHelper.UnixTimeToYearString((int)Noon + 10 * 3600, "{0}/{1}/{2}"));
        // The result is in ticks of 100 ns since the year 1, without a local shift.
        Assert.Equal(638_355_968_000_000_000, TimeHelper.UnixTimeToTime(1_700_000_000));
    }

    [Fact]
    public void Server_seconds_follow_half_way_and_milliseconds_at_once()
    {
        TimeHelper.ServerTime((Noon - 10) * 1000);
        // The server is 10 seconds behind. The seconds take half of the gap at once, while the
        // milliseconds take all of it.
        Assert.Equal((Noon - 5, (Noon - 10) * 1000), (TimeHelper.UnixTime(), TimeHelper.UnixTimeMSec()));
        TimeHelper.ServerTime((Noon - 10) * 1000);
        // Half of the remaining 5 seconds would make 7.5 in all; whole seconds leave 7.
        Assert.Equal(Noon - 7, TimeHelper.UnixTime());
    }

    /// <summary>
    /// The columns follow the order of the calls below. For 3605 seconds the second column counts
    /// on to 60 minutes, while the seventh drops the hour and shows 0:5. Hours are not wrapped into
    /// days, so 30 days are 720 hours. The first column names only the largest unit and is empty
    /// for zero.
    /// </summary>
    [Theory]
    [InlineData(0, "|00:00|0:0:0|00:00:00|00|00:00|0:0|00:00:00")]
    [InlineData(59, "小于1分|00:59|0:0:59|00:00:59|59|00:59|0:59|00:00:59")]
    [InlineData(65, "1分|01:05|0:1:5|00:01:05|01:05|01:05|1:5|00:01:05")]
    [InlineData(3605, "1小时|60:05|1:0:5|01:00:05|01:00:05|01:00:05|0:5|01:00:05")]
    [InlineData(3700, "1小时|61:40|1:1:40|01:01:40|01:01:40|01:01:40|1:40|01:01:40")]
    [InlineData(30 * 86_400, "30天|43200:00|720:0:0|720:00:00|720:00:00|720:00:00|0:0|720:00:00")]
    [InlineData(12 * 31 * 86_400, "12月|535680:00|8928:0:0|8928:00:00|8928:00:00|8928:00:00|0:0|8928:00:00")]
    public void Durations_are_written_in_each_style(int seconds, string expected) => Assert.Equal(expected, string.Join('|',
        TimeHelper.GetLastTime(seconds),
        TimeHelper.SecondToMinString(seconds),
        TimeHelper.SecondToHour(seconds - 0.4),
        JXUtilTime.ConvertToTime(seconds),
        JXUtilTime.CovertToSimpleNumberTime(seconds),
        JXUtilTime.ConvertToCountTime(seconds, mustHour: false, mustMinutes: true),
        TimeHelper.SecondToMin(seconds + 0.4),
        JXUtilTime.CovertToNumberTime(seconds)));

    [Fact]
    public void Clock_texts_read_back_and_intervals_include_their_ends()
    {
        TimeHelper.SecondToTime(90_061.4, out var days, out var hours, out var minutes, out var seconds);

        Assert.Equal((1, 1, 1, 1), (days, hours, minutes, seconds));
        Assert.Equal(3723, JXUtilTime.TimeTotimestamp(JXUtilTime.ConvertToTime(3723)));
        Assert.Equal([false, true, true, false], new long[] { 4, 5, 9, 10 }.Select(now => JXUtilTime.IsTimeOn(now, 5, 9)));
        // The second call has 10 + 5 - 12 = 3 seconds left. The first is past the end at 15 and
        // gives 0, not a negative number.
        Assert.Equal((0L, 3L), (JXUtilTime.GetRemainTime(20, 10, 5), JXUtilTime.GetRemainTime(12, 10, 5)));
    }

    /// <summary>
    /// Only separators and lengths are checked, so letters pass. The checks go from blank to dash
    /// to colon to lengths, and only the first fault is logged: the third text has a wrong time as
    /// well, but just its dashes are reported.
    /// </summary>
    [Theory]
    [InlineData("abcd-ef-gh 12:00:00", null)]
    [InlineData("2025-07-01T12:00:00", "必须用空格分隔为2个字符串")]
    [InlineData("2025/07/01 12.00", "必须被-号分隔为3个字符串")]
    [InlineData("2025-07-01 12:00", "必须被:号分隔成3个字符串")]
    [InlineData("2025-7-01 12:00:00", "有项目长度不正确")]
    public void A_date_text_is_checked_for_its_shape(string text, string? fault)
    {
        Assert.Equal(fault is null, JXUtilTime.TimeManVerify(text));
        Assert.Equal(fault, _game.TakeErrors().SingleOrDefault());
    }

    [Fact]
    public void Waves_run_their_active_part_and_then_rest_where_they_ended()
    {
        Assert.Equal([0, 0, 0.5f, 1, 0, -1, -0.5f], new[] { -1, 0, 0.5f, 1, 2, 3, 3.5f }.Select(t => Sawtooth(t, 0, 4)));
        Assert.Equal(-0.5f, Sawtooth(3, 0, 4, atten: 1));
        // The second argument is the rest and the third the number of quarter waves. Three
        // quarters of a sine end at about 4.71, so 5 lies in the rest and stays at -1.
        Assert.Equal((1f, -1f, 0f, 7f), (Sawtooth(1.5f, 1, 1), Sine(5, 1, 3), Linear10(1.5f, 1, 1), Linear01(1.5f, 1, 1, 7)));
        // Two quarter waves last π and the rest 1, so this point is 0.5 into the next round.
        Assert.Equal(MathF.Sin(0.5f), Sine(MathF.PI + 1.5f, 1, 2), 4);
    }

    [Fact]
    public void The_step_recorder_is_silent_until_enabled_and_is_not_fooled_by_setting_the_clock()
    {
        new JXRecorder("off").EndsWithPrint("end");
        Assert.Empty(_game.Logged);

        JXRecorder.showExpendTime = true;
        var recorder = new JXRecorder("load");
        _game.Time.Advance(0.005);
        recorder.Record("brief");
        // A jump of the wall clock by three hours must not show in the measured times.
        _game.Time.UtcNow += TimeSpan.FromHours(3);
        _game.Time.Advance(1.495);
        recorder.EndsWithPrint(minMSToRecord: 10);

        // The first step took 5 ms, below the limit of 10, and is left out, but it still counts in
        // the total of 1.5 s. The closing step has no name and appears under its index.
        Assert.Equal("耗时统计(load)，总耗时：1.5 s，细节耗时：index1 : 1.495 s", Assert.Single(_game.Logged).Message);
    }
}
