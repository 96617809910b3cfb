namespace Miravel.Engine;

/// <summary>A named row of a timeline, with the rows below it.</summary>
[SavedRecord]
public abstract class ClipTrack
{
    public string Name;

    /// <summary>Takes all weight from its clips and from those below it, from the next evaluation on.</summary>
    public bool Muted;

    public List<ClipTrack> Tracks = [];

    protected ClipTrack() => Name = GetType().Name;

    /// <summary>Its own clips, whatever their kind, in authored order.</summary>
    public abstract IReadOnlyList<TimedClip> AllClips { get; }

    internal IEnumerable<ClipTrack> WithDescendants => Tracks.SelectMany(track => track.WithDescendants).Prepend(this);

    /// <summary>Makes the track's mixer for a graph that is being built, before the behaviours of its clips.</summary>
    protected internal virtual TrackMixer? CreateMixer(TimelineGraph graph) => null;
}
