using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Divides a timeline into numbered sections between which the scripts jump. The timeline holds at its end.</summary>
public sealed class DialogueCtrlTrack : ClipTrack<DialogueCtrlClip>
{
    /// <summary>The mixer of the graph that was built last.</summary>
    public DialogueCtrlTrackBehaviour? behaviour;

    /// <summary>Kept with the track for the authoring tools.</summary>
    public bool DebugMode;

    /// <summary>A section's dialogue id is 10,000 times this, plus its place in order of time.</summary>
    public int DialogueChapterID;

    public DialogueCtrlTrack() => Name = TimeLineDirector.ControlTrackName;

    public void GoTo(int id) => behaviour?.GoTo(id);

    public DialogueCtrlClipBehaviour? GetCurrentClip() => behaviour?.currentClip;

    protected override TrackMixer CreateMixer(TimelineGraph graph)
    {
        Name = TimeLineDirector.ControlTrackName;
        return behaviour = new DialogueCtrlTrackBehaviour(this, graph);
    }
}
