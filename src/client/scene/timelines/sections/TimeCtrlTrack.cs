namespace Miravel.Scene;

/// <summary>Divides a timeline into named sections that loop or lead to one another. The timeline as a whole loops too.</summary>
public sealed class TimeCtrlTrack : ClipTrack<TimeCtrlClip>
{
    /// <summary>The mixer of the graph that was built last.</summary>
    public TimeCtrlTrackBehaviour? behaviour;

    public TimeCtrlTrack() => Name = TimeLineDirector.ControlTrackName;

    public void GoTo(string tagname) => behaviour?.GoTo(tagname);

    public TimeCtrlClipBehaviour? GetCurrentClip() => behaviour?.currentClip;

    protected override TrackMixer CreateMixer(TimelineGraph graph) => behaviour = new TimeCtrlTrackBehaviour(this, graph);
}
