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
            var shared = World.Current.Service<State>();
            if (shared.Manager.IsAlive())
                return shared.Manager;

            shared.Manager = ResourceHelper.LoadListedGameObject("NotificationManager")?.Get<NotificationManager>();
            shared.Manager?.Init();
            return shared.Manager;
        }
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
