namespace Miravel.Engine;

/// <summary>
/// The phone's AR service as the world's sessions and managers share it: its state, the time it has tracked, and the
/// planes it knows. The desktop has no camera to track with, so what it finds comes from the device profile.
/// </summary>
public sealed class ArRuntime
{
    private readonly World _world = World.Current;
    private readonly List<ArPlane> _planes = [];
    private ArOperation? _pending;
    private ArSessionState _outcome;
    private double _due;

    public ArRuntime() => _world.On(FramePhase.Input, Advance);

    public static ArRuntime Current => World.Current.Service<ArRuntime>();

    public ArProfile Profile => _world.Device.Ar;

    public ArSessionState State { get; private set; }

    /// <summary>Seconds of tracking since the last reset. It stands still while no session runs.</summary>
    public double TrackingTime { get; private set; }

    /// <summary>Counts the resets, so that a manager can tell that what it found belongs to an earlier session.</summary>
    public int Generation { get; private set; }

    /// <summary>The planes that every plane manager has found, for ray casts.</summary>
    public IReadOnlyList<ArPlane> Planes => _planes;

    internal List<ArCameraManager> Cameras { get; } = [];

    internal bool LoaderStarted { get; set; }

    internal int RunningSessions { get; set; }

    internal IOperation CheckAvailability()
    {
        if (State is ArSessionState.Ready or ArSessionState.Tracking)
            return ArOperation.Done;
        return Begin(ArSessionState.CheckingAvailability, Profile.Availability, Profile.SecondsToCheck);
    }

    internal IOperation Install()
    {
        if (State != ArSessionState.NeedsInstall)
            return ArOperation.Done;
        return Begin(ArSessionState.Installing, Profile.AfterInstall, Profile.SecondsToInstall);
    }

    /// <summary>The session started afresh: what was found belongs to the earlier one.</summary>
    internal event Action? SessionReset;

    internal void Reset()
    {
        Generation++;
        TrackingTime = 0;
        Guarded.Raise(SessionReset);
    }

    internal void Track(ArPlane plane) => _planes.Add(plane);

    internal void Forget(ArPlane plane) => _planes.Remove(plane);

    private ArOperation Begin(ArSessionState during, ArSessionState outcome, double seconds)
    {
        // A second caller waits for the answer that is already on its way.
        if (_pending is { } pending)
            return pending;

        (State, _outcome, _due) = (during, outcome, _world.Clock.UnscaledTime + seconds);
        return _pending = new ArOperation();
    }

    private void Advance()
    {
        if (_pending is { } pending && _world.Clock.UnscaledTime >= _due)
        {
            (State, _pending) = (_outcome, null);
            pending.IsDone = true;
        }

        if (State == ArSessionState.Ready && LoaderStarted && RunningSessions > 0)
            State = ArSessionState.Tracking;
        else if (State == ArSessionState.Tracking && (RunningSessions == 0 || !LoaderStarted))
            State = ArSessionState.Ready;
        else if (State == ArSessionState.Tracking)
            TrackingTime += _world.Clock.UnscaledDelta;
    }

    /// <summary>A check or an install that is under way.</summary>
    private sealed class ArOperation : IOperation
    {
        public static readonly ArOperation Done = new() { IsDone = true };

        public bool IsDone { get; set; }
    }
}
