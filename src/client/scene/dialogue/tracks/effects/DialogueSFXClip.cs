using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>A sound effect on a <see cref="DialogueSFXTrack"/>.</summary>
public sealed class DialogueSFXClip : EdgeClip
{
    [Inline] public DialogueSFXClipBehaviour clipBehaviour = new();

    private protected override EdgeClipBehaviour Template => clipBehaviour;
}
