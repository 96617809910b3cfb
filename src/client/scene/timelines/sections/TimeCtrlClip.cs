namespace Miravel.Scene;

/// <summary>A section of a <see cref="TimeCtrlTrack"/>.</summary>
public sealed class TimeCtrlClip : EdgeClip
{
    [Inline] public TimeCtrlClipBehaviour template = new();

    private protected override EdgeClipBehaviour Template => template;
}
