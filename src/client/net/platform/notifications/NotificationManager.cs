/*
 * Turns a title, a body and a time into a scheduled local notification. Both tick methods build a
 * local wall-clock time and meet in SendNotification, which drops past times, fills in a
 * notification created by the platform manager and schedules it. Init has to register the channel
 * before anything is sent; NotificationHelper calls it right after loading the template. The
 * delivery and expiry handlers are attached while the component is enabled, and only log.
 */
using System.Globalization;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>
/// The game's local notifications on the channel "game_channel", through the phone's notification manager on the same object.
/// Disabling or destroying it cancels every notification, so quitting does too.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string ChannelId = "game_channel";

    private static readonly NotificationChannel GameChannel = new(ChannelId, "Game Channel", "Generic notifications");

    /// <summary>A sample button that schedules a test notification.</summary>
    public UiButton? sendButton;

    public LocalNotificationManager? manager;

    /// <summary>
    /// Registers the one channel that SendNotification falls back to. Without a living manager it
    /// does nothing.
    /// </summary>
    public void Init() => manager.IfAlive()?.Initialize([GameChannel]);

    /// <summary><paramref name="ticks"/> count from 0001-01-01 00:00 local time, in 100 ns.</summary>
    public void SendNotificationByTicks(string title, string body, long ticks, bool repeatsEveryDay) =>
        SendNotification(title, body, new DateTime(ticks, DateTimeKind.Unspecified), repeatsEveryDay);

    /// <summary><paramref name="ticks"/> count from 1970-01-01 00:00 UTC, in 100 ns.</summary>
    public void SendNotificationByUtcTicks(string title, string body, long ticks, bool repeatsEveryDay) =>
        SendNotification(title, body, DateTime.SpecifyKind(WallClock.ToLocal(DateTime.UnixEpoch.AddTicks(ticks)), DateTimeKind.Local), repeatsEveryDay);

    public void CancelAllNotifications() => manager.IfAlive()?.CancelAllNotifications();

    /// <summary>
    /// Needs deliveryTime in local wall-clock time, whatever its Kind says. Returns without
    /// scheduling when the time has passed or no living manager can create the notification.
    /// </summary>
    public void SendNotification(
        string title, string body, DateTime deliveryTime, bool repeatsEveryDay, int? badgeNumber = null, bool reschedule = false,
        string channelId = ChannelId, string smallIcon = "", string largeIcon = "")
    {
        var now = DateTime.SpecifyKind(WallClock.Local.DateTime, DateTimeKind.Local);
        // Ticks carry no Kind, so a UTC time would be compared as if it were local. A time equal
        // to now passes. A daily notification is dropped as well: 08:00 today, asked for at 09:00,
        // is not moved to tomorrow.
        if (deliveryTime.Ticks < now.Ticks)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"------- {deliveryTime} {deliveryTime.Kind} < {now} {now.Kind}"));
            return;
        }

        if (manager.IfAlive()?.CreateNotification() is not { } notification)
            return;
        notification.Title = title;
        notification.Body = body;
        // Null and empty both mean the default channel, the only one that Init registers.
        notification.Group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        notification.RepeatsEveryDay = repeatsEveryDay;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        // Null leaves the notification's badge untouched, while 0 is passed on as a number.
        if (badgeNumber is { } badge)
            notification.BadgeNumber = badge;

        LogHelper.LogWarning(
            string.Create(CultureInfo.InvariantCulture, $"-----NotificationManager deliveryTime {deliveryTime} \n {title} {body}"),
            DebugTypeEnum.Base);
        // The manager cannot be null here, as CreateNotification above has already answered
        // through it. Reschedule is set on what scheduling returns, so it comes after the call.
        manager!.ScheduleNotification(notification).Reschedule = reschedule;
    }

    /// <summary>The sample button's notification: twelve seconds from now, every day.</summary>
    public void SendNotificationFromUi() =>
        SendNotification("标题", "内容哈哈哈", WallClock.Local.DateTime.AddMinutes(0.2), repeatsEveryDay: true);

    protected override void OnCreated() => sendButton.IfAlive()?.Clicked.Add(SendNotificationFromUi);

    /// <summary>
    /// Attaches the log handlers again, but does not bring back notifications that OnDisabled
    /// cancelled.
    /// </summary>
    protected override void OnEnabled()
    {
        if (manager.IfAlive() is not { } platform)
            return;
        platform.Delivered += OnDelivered;
        platform.Expired += OnExpired;
    }

    /// <summary>Also when the object is destroyed, by which time the manager beside it may already be marked dead.</summary>
    protected override void OnDisabled()
    {
        // Tests for null only: IfAlive would skip a manager already marked dead, leaving the
        // handlers attached and the notifications uncancelled.
        if (manager is not { } platform)
            return;
        platform.Delivered -= OnDelivered;
        platform.Expired -= OnExpired;
        platform.CancelAllNotifications();
    }

    protected override void OnDestroyed() => sendButton.IfAlive()?.Clicked.Remove(SendNotificationFromUi);

    private static void OnDelivered(PendingNotification pending) =>
        LogHelper.LogWarning(
            $"-----NotificationManager OnDelivered {pending.Notification.Title} {pending.Notification.Body}", DebugTypeEnum.Base);

    /// <summary>
    /// Only logs; an expired notification is not sent again from here.
    /// </summary>
    private static void OnExpired(PendingNotification pending) =>
        LogHelper.LogWarning(
            string.Create(
                CultureInfo.InvariantCulture,
                $"-----NotificationManager OnExpired {pending.Notification.Title} {pending.Notification.Body} {pending.Notification.DeliveryTime}"),
            DebugTypeEnum.Base);
}
