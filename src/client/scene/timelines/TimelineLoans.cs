using Miravel.Resources;

namespace Miravel.Scene;

/// <summary>The timelines that one player has loaded. They are released when the last of their users has gone.</summary>
internal sealed class TimelineLoans
{
    private readonly Dictionary<string, ResHander<Timeline>> _handles = [];

    /// <summary>The player itself is the first.</summary>
    private int _users = 1;

    private static HashSet<TimelineLoans> Open => World.Current.Service<HashSet<TimelineLoans>>();

    /// <summary>Whether any player has loaded the timeline, and so will release it.</summary>
    public static bool AreHolding(Timeline timeline) =>
        Open.Any(loans => loans._handles.GetValueOrDefault(timeline.Name)?._obj == timeline);

    public Timeline? Get(string name)
    {
        ObjectDisposedException.ThrowIf(_users == 0, typeof(TimeLinePlayer));
        if (_handles.TryGetValue(name, out var known))
            return known._obj;

        // A language variant is kept under its own name, so asking by the bare one loads it each time.
        var handle = ResourceManager.Instance.LoadResource<Timeline>(name);
        if (handle._obj is { } timeline && _handles.TryAdd(timeline.Name, handle))
            Open.Add(this);
        else
            handle.GiveBack();
        return handle._obj;
    }

    public void AddUser() => _users++;

    public void RemoveUser()
    {
        if (--_users > 0)
            return;

        foreach (var handle in _handles.Values)
            handle.GiveBack();
        _handles.Clear();
        Open.Remove(this);
    }
}
