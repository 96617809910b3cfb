namespace DialogueTimeline;

/// <summary>Tells the scripts when each picture appears and goes.</summary>
public sealed class DialogueCGTrack : ClipTrack<DialogueCGClip>
{
    public DialogueCGTrackBehaviour? behaviour;

    protected override TrackMixer CreateMixer(TimelineGraph graph) => behaviour = new DialogueCGTrackBehaviour(graph);
}
