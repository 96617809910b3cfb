namespace Miravel.Scene;

/// <summary>The mixer of a control track, whose clips are sections that the director can be sent to.</summary>
public abstract class SectionMixer<TClip> : EdgeMixer
    where TClip : TimedClip
{
    protected SectionMixer(ClipTrack<TClip> track, TimelineGraph graph, TimelineEnd atEnd)
        : base(graph)
    {
        clipIndextList = [.. track.Clips.OrderBy(clip => clip.Start)];
        (graph.Director.PlayOnWake, graph.Director.AtEnd) = (true, atEnd);
    }

    /// <summary>The sections in order of time.</summary>
    public List<TClip> clipIndextList { get; }

    /// <summary>Null once the graph is gone: the director may be playing something else by then.</summary>
    public Director? player => Graph.IsDestroyed ? null : Graph.Director;

    public void GoToIndex(int index) => JumpTo(clipIndextList.ElementAtOrDefault(index));

    protected void JumpTo(TClip? section)
    {
        if (player is { } director && section is not null)
            (_jumped, director.Time) = (true, section.Start);
    }
}
