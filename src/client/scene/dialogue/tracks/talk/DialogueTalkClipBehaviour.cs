using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Has the scripts show a line, and hide it again.</summary>
public sealed class DialogueTalkClipBehaviour : EdgeClipBehaviour
{
    [Inline] public DiaTimelineTalkData data = new();
    [NotSaved] public DialogueTalkTrack? track;

    protected internal override void Entered() => DialogueManager.Instance.RefreshTimelineTalk(data, true);

    protected internal override void Left() => DialogueManager.Instance.RefreshTimelineTalk(data, false);
}
