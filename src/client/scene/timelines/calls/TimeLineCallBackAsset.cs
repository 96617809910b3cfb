namespace Miravel.Scene;

/// <summary>A clip that runs a script's action.</summary>
public sealed class TimeLineCallBackAsset : TimeLineAsset<TimeLineCallBackAsset, TimeLineCallBackTrack>
{
    public Action? m_action;

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) =>
        GetTrack(graph, new TimeLineCallBackTrack { m_action = m_action });
}
