namespace Miravel.Engine;

/// <summary>A notification to be delivered at a local date and time, once or every day.</summary>
public sealed class LocalNotification
{
    internal LocalNotification(int id) => Id = id;

    public int Id { get; }

    public string Title { get; set; } = "";

    public string Body { get; set; } = "";

    /// <summary>The channel's id.</summary>
    public string Group { get; set; } = "";

    public bool RepeatsEveryDay { get; set; }

    /// <summary>A local time. Only its ticks count: its kind is not looked at.</summary>
    public DateTime DeliveryTime { get; set; }

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    public int? BadgeNumber { get; set; }
}

/// <summary>A notification that waits for its time, as the manager's queue holds it.</summary>
public sealed class PendingNotification
{
    internal PendingNotification(LocalNotification notification) => Notification = notification;

    public LocalNotification Notification { get; }

    /// <summary>Whether the phone is to schedule it again after a restart of the device.</summary>
    public bool Reschedule { get; set; }
}
