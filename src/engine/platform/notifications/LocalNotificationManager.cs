namespace Miravel.Engine;

/// <summary>
/// Schedules local notifications and delivers them when their time comes, by the world's wall clock and time zone, through
/// the system's notification centre. A daily one is queued again a day on; one that no service takes expires and is dropped.
/// </summary>
public sealed class LocalNotificationManager : Behaviour
{
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    // Kept in time order, so that a frame looks at the earliest alone; equal times keep the order of scheduling.
    private readonly List<PendingNotification> _queue = [];
    private readonly List<uint> _shown = [];
    private readonly List<Task<uint?>> _showing = [];
    private readonly Dictionary<string, NotificationChannel> _channels = [];
    private int _lastId;
    private int _cancellations;

    public bool IsInitialized { get; private set; }

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>In the order of their delivery.</summary>
    public IReadOnlyList<PendingNotification> PendingNotifications => _queue;

    /// <summary>After the notification centre has taken it.</summary>
    public event Action<PendingNotification>? Delivered;

    /// <summary>When its time came and nothing could show it.</summary>
    public event Action<PendingNotification>? Expired;

    /// <summary>Registers the channels; notifications can be made only after this.</summary>
    public void Initialize(IEnumerable<NotificationChannel> channels)
    {
        foreach (var channel in channels)
            _channels[channel.Id] = channel;
        IsInitialized = true;
    }

    /// <summary>A new, empty notification; null before <see cref="Initialize"/>.</summary>
    public LocalNotification? CreateNotification() => IsInitialized ? new LocalNotification(++_lastId) : null;

    /// <exception cref="ArgumentException">Its group names no registered channel.</exception>
    public PendingNotification ScheduleNotification(LocalNotification notification)
    {
        if (!_channels.ContainsKey(notification.Group))
            throw new ArgumentException($"There is no notification channel \"{notification.Group}\".", nameof(notification));

        var pending = new PendingNotification(notification);
        Enqueue(pending);
        return pending;
    }

    /// <summary>Empties the queue and takes what was shown off the screen.</summary>
    public void CancelAllNotifications()
    {
        _queue.Clear();
        _cancellations++;
        if (World.Find<INotificationCentre>() is { } centre)
        {
            foreach (var id in _shown)
                _ = Quietly(centre.CloseAsync(id));
            foreach (var showing in _showing)
                _ = Quietly(centre.CloseAsync(showing));
        }

        _shown.Clear();
        _showing.Clear();
    }

    protected override void OnFrame()
    {
        if (_queue.Count == 0)
            return;

        var now = World.Clock.Wall.GetLocalNow().DateTime.Ticks;
        while (_queue.Count > 0 && _queue[0].Notification.DeliveryTime.Ticks <= now)
        {
            var due = _queue[0];
            _queue.RemoveAt(0);
            _ = DeliverAsync(due);
        }
    }

    private void Enqueue(PendingNotification pending)
    {
        var ticks = pending.Notification.DeliveryTime.Ticks;
        var index = _queue.Count;
        while (index > 0 && _queue[index - 1].Notification.DeliveryTime.Ticks > ticks)
            index--;
        _queue.Insert(index, pending);
    }

    private async Task DeliverAsync(PendingNotification due)
    {
        var (notification, cancellations) = (due.Notification, _cancellations);
        uint? shown = null;
        if (World.Find<INotificationCentre>() is { } centre)
        {
            var showing = centre.ShowAsync(notification.Title, notification.Body);
            _showing.Add(showing);
            try
            {
                shown = await showing;
            }
            catch (Exception failure)
            {
                Log.Warning($"A notification could not be shown: {failure.Message}");
            }

            // Cancelled while the centre answered: the cancel has seen to its closing.
            _showing.Remove(showing);
            if (cancellations != _cancellations)
                return;
        }

        if (!this.IsAlive())
            return;
        if (shown is not { } id)
        {
            Guarded.Raise(Expired, due);
            return;
        }

        _shown.Add(id);
        Guarded.Raise(Delivered, due);
        if (notification.RepeatsEveryDay && cancellations == _cancellations)
        {
            notification.DeliveryTime += Day;
            Enqueue(due);
        }
    }

    private static async Task Quietly(Task closing)
    {
        try
        {
            await closing;
        }
        catch (Exception failure)
        {
            Log.Warning($"A notification could not be closed: {failure.Message}");
        }
    }
}
