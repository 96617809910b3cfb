namespace Miravel.UI;

/// <summary>Lets the player drag a whole colour picker around by this part of it.</summary>
public sealed class DragColorPanel : Behaviour, IDragTarget
{
    [Saved] public UiRect? rectMove;

    public UiRect? myRect;

    /// <summary>Where the pointer is measured; when none is set, the moved panel's parent.</summary>
    [Saved] public UiRect? rectParent;

    public void OnDrag(PointerEvent e)
    {
        if (rectMove is null || myRect is null || (rectParent ?? rectMove.Parent as UiRect) is not { } area)
            return;
        // Through whatever shows the area's canvas: the scene's main camera is often a 3D one that does not.
        if (area.TryScreenToLocal(InputState.Current.PointerPosition, out var local))
            rectMove.Offset = local - myRect.Offset;
    }

    protected override void OnStarted() => myRect = (UiRect)Transform;
}
