using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Tells the scripts that a section of dialogue starts or ends.</summary>
public sealed class DialogueCtrlClipBehaviour : EdgeClipBehaviour
{
    [Inline] public DiaTimelineCtrlData data = new();

    /// <summary>Its place in order of time, once a graph has been built.</summary>
    [NotSaved] public int index = -1;
    public DialogueCtrlTrackBehaviour? track;

    protected internal override void Entered()
    {
        // A section that the scripts loop would start again on every pass.
        if (data.goTo != DiaTimelineCtrlData.GoToType.Self)
            DialogueManager.Instance.PlayTimeline(data, true);
    }

    protected internal override void Left() => DialogueManager.Instance.PlayTimeline(data, false);
}
