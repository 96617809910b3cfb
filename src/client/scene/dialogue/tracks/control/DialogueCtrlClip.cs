using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>A section on a <see cref="DialogueCtrlTrack"/>.</summary>
public sealed class DialogueCtrlClip : EdgeClip
{
    [Inline] public DialogueCtrlClipBehaviour clipBehaviour = new();

    private protected override EdgeClipBehaviour Template => clipBehaviour;
}
