namespace Miravel.Engine;

/// <summary>A component that hears, while it runs, of changes to the canvases and groups at or above its object.</summary>
public interface ICanvasListener
{
    /// <summary>A canvas was switched on or off, or the root's pixel scale changed.</summary>
    void OnCanvasChanged()
    {
    }

    /// <summary>A group was switched on or off, or changed what it allows. Fading is not reported.</summary>
    void OnGroupChanged()
    {
    }
}
