namespace DialogueTimeline;

/// <summary>Tells the scripts when to start and stop music.</summary>
public sealed class DialogueMusicTrack : ClipTrack<DialogueMusicClip>
{
    public DialogueMusicTrackBehaviour? behaviour;

    protected override TrackMixer CreateMixer(TimelineGraph graph) => behaviour = new DialogueMusicTrackBehaviour(graph);
}
