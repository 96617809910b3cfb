using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>A line of talk on a <see cref="DialogueTalkTrack"/>.</summary>
public sealed class DialogueTalkClip : EdgeClip
{
    [Inline] public DialogueTalkClipBehaviour clipBehaviour = new();

    private protected override EdgeClipBehaviour Template => clipBehaviour;
}
