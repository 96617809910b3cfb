using Miravel.Resources;

namespace Miravel.Net;

/// <summary>What the Lua scripts schedule local notifications through: one <see cref="Net.NotificationManager"/>, made on first use.</summary>
public static class NotificationHelper
{
    /// <summary>The living manager, made again from the template "NotificationManager" after its object is destroyed.</summary>
    public static NotificationManager? NotificationManager
    {
        get
        {
            if (_notificationManager.IsAlive())
                return _notificationManager;

            _notificationManager = ResourceHelper.LoadListedGameObject("NotificationManager")?.Get<NotificationManager>();
            _notificationManager?.Init();
            return _notificationManager;
        }
    }

    /// <summary>The manager that was made last, kept for each world.</summary>
    private static NotificationManager? _notificationManager
    {
        get => World.Current.Service<State>().Manager;
        set => World.Current.Service<State>().Manager = value;
    }

    public static void SendNotificationByTicks(string title, string body, long ticks, bool repeatsEveryDay) =>
        NotificationManager?.SendNotificationByTicks(title, body, ticks, repeatsEveryDay);

    public static void SendNotificationByUtcTicks(string title, string body, long ticks, bool repeatsEveryDay) =>
        NotificationManager?.SendNotificationByUtcTicks(title, body, ticks, repeatsEveryDay);

    public static void CancelAllNotifications() => NotificationManager?.CancelAllNotifications();

    private sealed class State
    {
        public NotificationManager? Manager;
    }
}
