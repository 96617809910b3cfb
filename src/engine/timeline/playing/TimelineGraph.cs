namespace Miravel.Engine;

/// <summary>One playing of a timeline by one director: a mixer for each track and a live copy of each clip.</summary>
public sealed class TimelineGraph
{
    private readonly List<LiveTrack> _tracks = [];

    internal TimelineGraph(Director director, Timeline timeline)
    {
        (Director, Duration) = (director, timeline.Duration);
        Add(timeline.Tracks, parent: null);
    }

    public event Action? Destroyed;

    internal event Action? PauseChanged;

    public Director Director { get; }

    /// <summary>A script that is called from an evaluation may stop the director; nothing more should reach it then.</summary>
    public bool IsDestroyed { get; private set; }

    internal double Duration { get; }

    /// <summary>The present evaluation does not follow on from the last: it is the first, a seek or a wrap.</summary>
    internal bool Jumped { get; private set; }

    /// <summary>Time stands still at the end.</summary>
    internal bool IsHeld { get; private set; }

    internal bool IsPaused
    {
        get;
        set
        {
            field = value;
            PauseChanged?.Invoke();
        }
    }

    internal void Build()
    {
        foreach (var track in _tracks)
            track.BuildUnlessMuted();
    }

    internal void Evaluate(double time, bool jumped, bool isHeld)
    {
        (Jumped, IsHeld) = (jumped, isHeld);
        for (var i = 0; i < _tracks.Count && !IsDestroyed; i++)
            Guarded.Run((Track: _tracks[i], Time: time), static step => step.Track.Evaluate(step.Time));
    }

    internal void NoteBinding(ClipTrack track) => _tracks.Find(live => live.Source == track)?.BindingChanged = true;

    internal void Destroy()
    {
        IsDestroyed = true;
        Guarded.Raise(Destroyed);
        (Destroyed, PauseChanged) = (null, null);
    }

    private void Add(List<ClipTrack> tracks, LiveTrack? parent)
    {
        foreach (var track in tracks)
        {
            _tracks.Add(new LiveTrack(this, track, parent));
            Add(track.Tracks, _tracks[^1]);
        }
    }
}
