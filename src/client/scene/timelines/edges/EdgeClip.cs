namespace Miravel.Scene;

/// <summary>A clip whose settings are the template of its live behaviours.</summary>
public abstract class EdgeClip : TimedClip
{
    private protected abstract EdgeClipBehaviour Template { get; }

    protected sealed override ClipBehaviour CreateBehaviour(TimelineGraph graph)
    {
        Template.self = this;
        return Template.Copy();
    }
}
