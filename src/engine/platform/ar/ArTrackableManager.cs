namespace Miravel.Engine;

/// <summary>
/// Finds one kind of thing while the session tracks: each becomes a copy of <see cref="Prefab"/> (or a bare object) under this
/// one, and every frame in which something is found, changes or is lost raises <see cref="Changed"/>.
/// </summary>
/// <typeparam name="T">The component that each found thing carries.</typeparam>
/// <typeparam name="TSighting">How the device profile describes one such thing.</typeparam>
[ExecutionOrder(-15)]
public abstract class ArTrackableManager<T, TSighting> : Behaviour
    where T : ArTrackable
    where TSighting : ArSightingProfile
{
    private readonly List<T> _trackables = [];
    private readonly ArTrackablesChanged<T> _changes = new();
    private T?[] _bySighting = [];
    private bool[] _gone = [];
    private int _generation;

    /// <summary>The template of a found thing. It may carry a mesh renderer, which then shows the thing.</summary>
    [field: Saved]
    public SceneObject? Prefab { get; set; }

    /// <summary>What has been found and not lost since the session's last reset, in the order of finding.</summary>
    public IReadOnlyList<T> Trackables => _trackables;

    public event Action<ArTrackablesChanged<T>>? Changed;

    /// <summary>What the profile says that the camera would find, in a fixed order.</summary>
    protected abstract IReadOnlyList<TSighting> Sightings { get; }

    /// <summary>Puts a thing where the sighting says, with its shape; called when it is found.</summary>
    protected abstract void Describe(T trackable, TSighting sighting);

    /// <summary>Whether this manager can recognise the sighting at all.</summary>
    protected virtual bool Recognises(TSighting sighting) => true;

    protected virtual void OnFound(T trackable)
    {
    }

    protected virtual void OnLost(T trackable)
    {
    }

    protected override void OnEnabled() => ArRuntime.Current.SessionReset += ForgetAll;

    protected override void OnDisabled() => ArRuntime.Current.SessionReset -= ForgetAll;

    /// <summary>What it found goes with it, and no ray meets it any more.</summary>
    protected override void OnDestroyed()
    {
        foreach (var trackable in _trackables)
            OnLost(trackable);
        _trackables.Clear();
    }

    protected override void OnFrame()
    {
        var runtime = ArRuntime.Current;
        if (runtime.Generation != _generation)
            ForgetAll();

        Settle(runtime);
        Publish();
    }

    private void Publish()
    {
        if (_changes.IsEmpty)
            return;

        Guarded.Raise(Changed, _changes);
        foreach (var lost in _changes.Removed)
            lost.Owner.Destroy();
        _changes.Clear();
    }

    /// <summary>At once, so that nothing of the earlier session is listed or left on the screen.</summary>
    private void ForgetAll()
    {
        _generation = ArRuntime.Current.Generation;
        for (var i = _trackables.Count - 1; i >= 0; i--)
            Lose(_trackables[i], report: true);
        Array.Clear(_gone);
        Publish();
    }

    private void Settle(ArRuntime runtime)
    {
        // Someone else may have destroyed what was found; it is then forgotten, and found again only after a reset.
        for (var i = _trackables.Count - 1; i >= 0; i--)
        {
            if (!_trackables[i].IsAlive())
                Lose(_trackables[i], report: false);
        }

        if (runtime.State != ArSessionState.Tracking || !ArLoader.IsInitialized)
            return;

        var sightings = Sightings;
        if (_bySighting.Length != sightings.Count)
        {
            Array.Resize(ref _bySighting, sightings.Count);
            Array.Resize(ref _gone, sightings.Count);
        }

        var now = runtime.TrackingTime;
        for (var i = 0; i < sightings.Count; i++)
        {
            var sighting = sightings[i];
            if (_bySighting[i] is not { } found)
            {
                if (!_gone[i] && sighting.Appears <= now && !(sighting.Leaves <= now) && Recognises(sighting))
                    _changes.Added.Add(Find(i, sighting, now));
            }
            else if (sighting.Leaves <= now)
            {
                Lose(found, report: true);
            }
            else if (found.TrackingState != sighting.TrackingAt(now))
            {
                found.TrackingState = sighting.TrackingAt(now);
                _changes.Updated.Add(found);
            }
        }
    }

    private T Find(int index, TSighting sighting, double now)
    {
        var found = Prefab.IsAlive() ? Prefab.Copy(Transform) : new SceneObject(typeof(T).Name);
        if (!Prefab.IsAlive())
            found.Transform.SetParent(Transform, keepWorldPose: false);

        var trackable = found.GetOrAdd<T>();
        trackable.TrackableId = $"{typeof(T).Name}-{_generation}-{index}";
        trackable.TrackingState = sighting.TrackingAt(now);
        trackable.Sighting = index;
        Describe(trackable, sighting);
        _bySighting[index] = trackable;
        _trackables.Add(trackable);
        OnFound(trackable);
        return trackable;
    }

    private void Lose(T trackable, bool report)
    {
        _trackables.Remove(trackable);
        if (trackable.Sighting < _bySighting.Length && _bySighting[trackable.Sighting] == trackable)
            (_bySighting[trackable.Sighting], _gone[trackable.Sighting]) = (null, true);
        OnLost(trackable);
        if (report && trackable.IsAlive())
            _changes.Removed.Add(trackable);
    }
}
