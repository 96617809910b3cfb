/*
 * Drives the notification helper from Lua and follows each record through the manager to a
 * notification centre on a private message bus. The bus records what was shown and closed, while
 * the manager's warnings tell whether a record was delivered or expired. Time is the simulated
 * clock, so a test can jump whole days, but it must still run frames for due records to be sent
 * and for the bus to answer. Whether StartService is called decides if anything answers on the
 * bus.
 */
using System.Globalization;
using Miravel.Desktop;
using Miravel.Net;

namespace Miravel.Client.Tests;

/// <summary>The scripts' local notifications, shown through a notification service on a message bus of the test's own.</summary>
public sealed class NotificationTests : IDisposable
{
    private const string Delivered = "-----NotificationManager OnDelivered ";
    private const string Expired = "-----NotificationManager OnExpired ";

    private readonly NotificationBus _bus = new();
    private readonly BusNotificationCentre _centre;
    private readonly TestWorld _game = new();

    public NotificationTests()
    {
        _centre = new BusNotificationCentre(_bus.Address);
        _game.World.Provide<INotificationCentre>(_centre);
        // A fixed zone makes local times independent of the machine; UTC 1970-01-01 00:00 reads as
        // 08:00 here.
        _game.Time.Zone = TimeZoneInfo.CreateCustomTimeZone("Plus8", TimeSpan.FromHours(8), "Plus8", "Plus8");
    }

    /// <summary>
    /// Local ticks of the simulated clock, the scale SendNotificationByTicks expects. The value is
    /// read while the script text is being built, and no frame runs before the call, so an offset
    /// of zero really is equal to now.
    /// </summary>
    private static long Now => World.Current.Clock.Wall.GetLocalNow().DateTime.Ticks;

    public void Dispose()
    {
        // The world goes first because it uses the centre, and the centre goes before the bus it
        // is connected to.
        _game.Dispose();
        _centre.Dispose();
        _bus.Dispose();
    }

    [Fact]
    public void A_notification_is_shown_once_its_local_time_passes_and_a_daily_one_again_a_day_on()
    {
        Start();
        _bus.StartService();
        Lua($"""
            local helper = Host.NotificationHelper
            helper.SendNotificationByTicks("Tea", "is ready", {Now + (2 * TimeSpan.TicksPerSecond)}, false)
            helper.SendNotificationByTicks("Garden", "needs water", {Now + (3 * TimeSpan.TicksPerSecond)}, true)
            """);
        _game.RunFor(1.9f);
        Assert.Empty(_bus.Shown);

        // Waits for the warnings as well as the bus, since the bus sees a call before the centre
        // has its answer.
        _game.RunUntil(() => _bus.Shown.Count == 2 && Warnings(Delivered).Length == 2);
        Assert.Equal([(1u, "Tea", "is ready"), (2u, "Garden", "needs water")], _bus.Shown);
        Assert.Equal([Delivered + "Tea is ready", Delivered + "Garden needs water"], Warnings(Delivered));

        // Garden was due at three seconds and is daily, so its next time is one day later, which
        // this jump has already reached. Tea was sent once and must not return.
        _game.Time.UtcNow += TimeSpan.FromDays(1);
        // The record is queued again once the centre has answered, which comes a little after the service saw the call.
        _game.RunUntil(() => Warnings(Delivered).Length == 3);
        Assert.Equal((3u, "Garden", "needs water"), _bus.Shown.Last());
        // What remains is Garden again, queued for the following day.
        Assert.Single(NotificationHelper.NotificationManager!.manager!.PendingNotifications);
    }

    [Fact]
    public void A_time_already_past_only_warns_and_one_equal_to_now_is_taken()
    {
        Start();
        _bus.StartService();
        Lua($"""
            local helper = Host.NotificationHelper
            helper.SendNotificationByTicks("Late", "one second ago", {Now - TimeSpan.TicksPerSecond}, false)
            helper.SendNotificationByUtcTicks("Epoch", "1970", 0, false)
            helper.SendNotificationByTicks("Now", "at once", {Now}, false)
            """);

        Assert.Equal(2, Warnings("------- ").Length);
        // UTC ticks count from 1970, so 0 is the epoch, printed in the +8 zone. Index 1 is this
        // record because Late warned first.
        Assert.StartsWith("------- 01/01/1970 08:00:00 Local < ", Warnings("------- ")[1], StringComparison.Ordinal);
        _game.RunUntil(() => _bus.Shown.Count == 1);
        Assert.Equal("Now", _bus.Shown.Single().Title);
    }

    [Fact]
    public void Disabling_the_object_closes_what_it_showed_and_nothing_more_arrives()
    {
        Start();
        _bus.StartService();
        Lua($"""
            Host.NotificationHelper.SendNotificationByTicks("First", "now", {Now}, true)
            Host.NotificationHelper.SendNotificationByTicks("Second", "later", {Now + (5 * TimeSpan.TicksPerSecond)}, false)
            """);
        // The first record must be confirmed before the object is disabled, so that there is a
        // shown notification to close.
        _game.RunUntil(() => Warnings(Delivered).Length == 1);

        Lua("Host.NotificationHelper.NotificationManager.Owner.Active = false");
        _game.RunUntil(() => _bus.Closed.Count == 1);
        // Two days cover both the daily repeat of First and the five-second wait of Second, so
        // either would appear if it were still queued.
        _game.Time.UtcNow += TimeSpan.FromDays(2);
        _game.RunFor(1f);

        Assert.Equal([1u], _bus.Closed);
        Assert.Single(_bus.Shown);
    }

    [Fact]
    public void Without_a_notification_service_a_due_record_expires_and_is_dropped()
    {
        Start();
        // The record is daily, yet without StartService it expires and is not queued for the next
        // day; the extra half second would reveal a second expiry.
        Lua($"""Host.NotificationHelper.SendNotificationByTicks("Tea", "is ready", {Now}, true)""");
        _game.RunUntil(() => Warnings(Expired).Length == 1);
        _game.RunFor(0.5f);

        Assert.StartsWith(Expired + "Tea is ready ", Assert.Single(Warnings(Expired)), StringComparison.Ordinal);
        Assert.Empty(Warnings(Delivered));
        Assert.Empty(NotificationHelper.NotificationManager!.manager!.PendingNotifications);
    }

    [Fact]
    public void Without_the_template_each_call_logs_one_error_and_does_nothing()
    {
        _bus.StartService();
        // Packs the shell without the notifications sample that Start adds, so the manager has no
        // template. Each of the two calls below must then log its own error.
        _game.Pack(ShellContent.With("function Start() end")).StartShell();
        Lua($"""
            Host.NotificationHelper.SendNotificationByTicks("Tea", "is ready", {Now}, false)
            Host.NotificationHelper.CancelAllNotifications()
            """);
        _game.RunFor(0.5f);

        Assert.Equal(2, _game.TakeErrors().Count(error => error.Contains("NotificationManager", StringComparison.Ordinal)));
        Assert.Empty(_bus.Shown);
    }

    private void Start() =>
        _game.Pack(ShellContent.With("function Start() end", [.. ShellContent.FromSample("bundles/notifications")])).StartShell();

    private void Lua(string code) => _game.Lua<object?>(code);

    /// <summary>
    /// Flushes the log feed first so that recent entries are present, then cuts each warning down
    /// to begin at the given text. When the text is missing, IndexOf gives -1, the message is kept
    /// from 0 and the last filter drops it.
    /// </summary>
    private string[] Warnings(string start)
    {
        _game.World.LogFeed.Flush();
        return [.. _game.Logged.Where(entry => entry.Level == LogLevel.Warning)
            .Select(entry => entry.Message[(entry.Message.IndexOf(start, StringComparison.Ordinal) is var at and >= 0 ? at : 0)..])
            .Where(text => text.StartsWith(start, StringComparison.Ordinal))];
    }
}
