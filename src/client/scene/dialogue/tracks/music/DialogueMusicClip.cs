using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>A piece of music on a <see cref="DialogueMusicTrack"/>.</summary>
public sealed class DialogueMusicClip : EdgeClip
{
    [Inline] public DialogueMusicClipBehaviour clipBehaviour = new();

    private protected override EdgeClipBehaviour Template => clipBehaviour;
}
