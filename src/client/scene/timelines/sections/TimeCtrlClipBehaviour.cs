namespace Miravel.Scene;

/// <summary>A section's name, and where playback goes when it ends.</summary>
public sealed class TimeCtrlClipBehaviour : EdgeClipBehaviour
{
    /// <summary>Unique within the track.</summary>
    public string name = Guid.NewGuid().ToString("N");
    public goToType goTo;

    /// <summary>The section that <see cref="goToType.Other"/> leads to.</summary>
    public string arg = "";

    /// <summary>Its place in order of time, once a graph has been built.</summary>
    [NotSaved] public int index = -1;
    public TimeCtrlTrackBehaviour? track;

    public enum goToType
    {
        None,
        Self,
        Other,
    }

    internal string DisplayName => goTo switch
    {
        goToType.Self => $"{name}:Loop",
        goToType.Other => $"{name}:Goto -> {arg}",
        _ => $"{name}:Do nothing",
    };

    protected internal override void Left()
    {
        if (goTo != goToType.None)
            track!.LeadTo(goTo == goToType.Self ? name : arg);
    }
}
