namespace Miravel.UI;

/// <summary>Along which first movement a draggable item claims a drag from the list it sits in.</summary>
public enum JXDragDirection
{
    AllDirection,
    Horizontal,
    Vertical,
}
