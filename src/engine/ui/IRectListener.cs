namespace Miravel.Engine;

/// <summary>A component that hears, while it runs, when the rectangle of its object changes.</summary>
public interface IRectListener
{
    /// <summary>The size or the pivot has changed. Moving the rectangle is not reported.</summary>
    void OnRectResized();
}
