namespace Miravel.Engine;

/// <summary>Takes a drag that ends over its object. <see cref="PointerEvent.Dragged"/> is what was dropped.</summary>
public interface IDropTarget
{
    void OnDrop(PointerEvent e);
}
