namespace Miravel.UI;

/// <summary>Where a <see cref="ScrollRectPro"/> stands in its cycle of drag, glide and spring-back.</summary>
public enum MoveState
{
    None = 0,
    Dragging = 1,
    DragEnd = 2,
    Collide = 3,
    Bounce = 4,
}
