namespace Miravel.Scene;

/// <summary>The behaviour of a clip that acts only when it is entered or left, which its mixer tells it.</summary>
public abstract class EdgeClipBehaviour : ClipBehaviour
{
    [NotSaved] public float weightLastFrame;

    /// <summary>The clip that holds the template.</summary>
    [NotSaved] public TimedClip? self;

    protected internal virtual void Entered()
    {
    }

    protected internal abstract void Left();
}
