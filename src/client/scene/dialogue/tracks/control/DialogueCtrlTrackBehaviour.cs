using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Numbers the sections of a <see cref="DialogueCtrlTrack"/>, and follows the play head through them.</summary>
public sealed class DialogueCtrlTrackBehaviour : SectionMixer<DialogueCtrlClip>
{
    private const int NoDialogue = -1;

    private int _curDialogueId = NoDialogue;

    internal DialogueCtrlTrackBehaviour(DialogueCtrlTrack track, TimelineGraph graph)
        : base(track, graph, TimelineEnd.Hold)
    {
        asset = track;
        foreach (var (index, clip) in clipIndextList.Index())
        {
            var (template, id) = (clip.clipBehaviour, DialogueManager.Instance.CalculateIndex(track.DialogueChapterID, index));
            (template.track, template.index) = (this, index);
            (template.data.dialogueId, template.data.clipLength) = (id, clip.Duration);
            clipDic.Add(id, clip);
        }
    }

    public Dictionary<int, DialogueCtrlClip> clipDic { get; } = [];

    public DialogueCtrlTrack asset { get; }

    public DialogueCtrlClipBehaviour? currentClip => clipDic.GetValueOrDefault(_curDialogueId)?.clipBehaviour;

    /// <summary>The section that the jump leaves does not report its end. An unknown id changes nothing.</summary>
    public void GoTo(int id) => JumpTo(clipDic.GetValueOrDefault(id));

    protected override void Mix(ReadOnlySpan<LiveClip> clips)
    {
        _curDialogueId = NoDialogue;
        base.Mix(clips);

        // Also after a jump made from inside a notice: scripts then hear the end of a section that was touched on the way.
        _jumped = false;
    }

    protected override void Touch(EdgeClipBehaviour clip) => _curDialogueId = ((DialogueCtrlClipBehaviour)clip).data.dialogueId;
}
