namespace Miravel.Engine;

/// <summary>
/// One recycled clone of a <see cref="UiCellView"/>'s template. The view tells it which item it shows and where along
/// the view it stands; what that looks like is the subclass's.
/// </summary>
public class UiCell : Behaviour
{
    /// <summary>The item shown, -1 while the cell has shown none.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>Whether the view shows this cell now; a hidden cell waits in the pool, inactive.</summary>
    public bool IsVisible => Owner.Active;

    /// <summary>The view that made this cell.</summary>
    public UiCellView? View { get; internal set; }

    /// <summary>Called when the cell starts to show another item, and when the view's items are replaced.</summary>
    public virtual void UpdateContent(int index)
    {
    }

    /// <summary>Called whenever the view scrolls: 0 at the view's start, 0.5 in its centre, 1 at its end.</summary>
    public virtual void UpdatePosition(float position)
    {
    }
}
