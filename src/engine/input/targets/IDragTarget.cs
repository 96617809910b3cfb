namespace Miravel.Engine;

/// <summary>Takes the drags that begin on its object or below it.</summary>
public interface IDragTarget
{
    /// <summary>At the press, before it is known whether a drag follows.</summary>
    void OnDragArmed(PointerEvent e)
    {
    }

    void OnDragStart(PointerEvent e)
    {
    }

    /// <summary>In each frame in which the finger moves, the one that starts the drag included.</summary>
    void OnDrag(PointerEvent e)
    {
    }

    void OnDragEnd(PointerEvent e)
    {
    }
}
