namespace Miravel.Scene;

/// <summary>The base of a clip <typeparamref name="T"/> whose live behaviour scripts can reach.</summary>
public abstract class TimeLineAsset<T, U> : TimedClip
    where U : ClipBehaviour
{
    /// <summary>The behaviour in the graph that was built last, for as long as that graph exists.</summary>
    [NotSaved] public U? m_track;

    public static List<T> GetAsset(ClipTrack track) => [.. track.Tracks.OfType<T>()];

    /// <summary>Makes the live behaviour as a copy of the template.</summary>
    public U GetTrack(TimelineGraph graph, U template)
    {
        var live = m_track = (U)template.Copy();
        graph.Destroyed += () =>
        {
            if (m_track == live)
                m_track = null;
        };
        return live;
    }
}
