namespace Miravel.Scene;

/// <summary>A clip that only carries two texts for the scripts.</summary>
public sealed class TimeLineEventTrackAsset : TimeLineAsset<TimeLineEventTrackAsset, TimeLineEventTrack>
{
    public string? m_arg1, m_arg2;

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) =>
        GetTrack(graph, new TimeLineEventTrack { m_arg1 = m_arg1, m_arg2 = m_arg2 });
}
