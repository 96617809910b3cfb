using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Has the scripts fade a picture in, and out again.</summary>
public sealed class DialogueCGClipBehaviour : EdgeClipBehaviour
{
    public string CGName = "";
    public float fadeInTime = 0.3f;
    public float fadeOutTime = 0.3f;

    protected internal override void Entered() => DialogueManager.Instance.RefreshCGItem(true, CGName, fadeInTime);

    protected internal override void Left() => DialogueManager.Instance.RefreshCGItem(false, CGName, fadeOutTime);
}
