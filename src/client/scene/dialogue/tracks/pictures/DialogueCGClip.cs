using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>A picture on a <see cref="DialogueCGTrack"/>.</summary>
public sealed class DialogueCGClip : EdgeClip
{
    [Inline] public DialogueCGClipBehaviour clipBehaviour = new();

    private protected override EdgeClipBehaviour Template => clipBehaviour;
}
