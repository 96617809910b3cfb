namespace DialogueTimeline;

/// <summary>Tells the scripts when to start and stop sound effects.</summary>
public sealed class DialogueSFXTrack : ClipTrack<DialogueSFXClip>
{
    public DialogueSFXTrackBehaviour? behaviour;

    protected override TrackMixer CreateMixer(TimelineGraph graph) => behaviour = new DialogueSFXTrackBehaviour(graph);
}
