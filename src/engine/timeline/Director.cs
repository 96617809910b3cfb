using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>What a director does when it reaches the end of its timeline.</summary>
public enum TimelineEnd
{
    /// <summary>Plays on just inside the end, so the last clips keep their weight.</summary>
    Hold,
    Loop,

    /// <summary>Evaluates once at the end, where every clip is left, and stops.</summary>
    None,
}

/// <summary>Plays a timeline on the game's clock, and says which objects its tracks and clips act on.</summary>
public sealed class Director : Behaviour
{
    public TimelineEnd AtEnd = TimelineEnd.None;

    /// <summary>Plays whenever this becomes enabled with a timeline.</summary>
    public bool PlayOnWake = true;

    /// <summary>The objects that the clips' <see cref="SceneSlot{T}"/>s name.</summary>
    public Dictionary<string, EngineObject?> Slots = [];

    internal int TickSlot;

    // Weak, so that a director which plays one timeline after another keeps none of them in memory.
    private readonly ConditionalWeakTable<ClipTrack, StrongBox<EngineObject?>> _bound = [];

    /// <summary>A template's bindings, by track name. <see cref="Bind"/> wins over them.</summary>
    [Saved] private Dictionary<string, EngineObject?> _bindings = [];

    private TimelineGraph? _graph;
    private double _time;

    /// <summary>Setting it, even to the same one, stops the director.</summary>
    [field: Saved]
    public Timeline? Timeline
    {
        get => field.IfAlive();
        set
        {
            Stop();
            field = value;
        }
    }

    /// <summary>In seconds. The next evaluation is at exactly the time that is set; one under way keeps its own.</summary>
    public double Time
    {
        get => _time;
        set => (_time, IsSeeking) = (double.IsFinite(value) ? Math.Max(value, 0) : 0, true);
    }

    /// <summary>The time has been set, and no evaluation has begun since.</summary>
    public bool IsSeeking { get; private set; }

    public double Duration => _graph?.Duration ?? Timeline?.Duration ?? 0;

    public bool IsPlaying => _graph is { IsPaused: false };

    public bool IsPaused => _graph is { IsPaused: true };

    /// <summary>Builds the graph at once if there is none. It is first evaluated in the next directors' step.</summary>
    public void Play()
    {
        ThrowIfDying();
        if (_graph is not null)
            Resume();
        else if (Timeline is { } timeline)
            Build(timeline);
    }

    /// <summary>Keeps the graph, and with it the poses. Sounds wait.</summary>
    public void Pause() => _graph?.IsPaused = true;

    public void Resume() => _graph?.IsPaused = false;

    /// <summary>Destroys the graph without a further evaluation, and goes back to time 0.</summary>
    public void Stop()
    {
        var graph = _graph;
        (_graph, _time, IsSeeking) = (null, 0, false);
        graph?.Destroy();
    }

    /// <summary>Says which object a track drives under this director. It may be changed while playing.</summary>
    public void Bind(ClipTrack track, EngineObject? target)
    {
        _bound.AddOrUpdate(track, new StrongBox<EngineObject?>(target));
        _graph?.NoteBinding(track);
    }

    public EngineObject? BindingOf(ClipTrack track) =>
        (_bound.TryGetValue(track, out var bound) ? bound.Value : _bindings.GetValueOrDefault(track.Name)).IfAlive();

    internal void Advance()
    {
        if (_graph is not { IsPaused: false } graph)
            return;
        if (Timeline is null)
        {
            // Its bundle was unloaded.
            Stop();
            return;
        }

        var (jumped, end) = (IsSeeking, graph.Duration);
        IsSeeking = false;
        if (!jumped)
            _time += World.Clock.Delta;

        var ended = _time >= end;
        if (ended)
        {
            _time = end <= 0 ? 0 : AtEnd switch
            {
                TimelineEnd.Hold => Math.BitDecrement(end),
                TimelineEnd.Loop => _time % end,
                _ => end,
            };
        }

        var rule = ended ? AtEnd : (TimelineEnd?)null;
        graph.Evaluate(_time, jumped || rule == TimelineEnd.Loop, isHeld: rule == TimelineEnd.Hold);
        if (rule == TimelineEnd.None && _graph == graph && !IsSeeking)
            Stop();
    }

    protected override void OnEnabled()
    {
        World.Service<DirectorSchedule>().Running.Add(this);
        if (PlayOnWake)
            Play();
    }

    protected override void OnDisabled()
    {
        World.Service<DirectorSchedule>().Running.Remove(this);
        Stop();
    }

    // One that was told to play while it was inactive has a graph too.
    protected override void OnRemoved() => Stop();

    private void Build(Timeline timeline)
    {
        (_graph, IsSeeking) = (new TimelineGraph(this, timeline), true);
        try
        {
            _graph.Build();
        }
        catch
        {
            Stop();
            throw;
        }
    }
}
