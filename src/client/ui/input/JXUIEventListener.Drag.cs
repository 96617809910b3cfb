namespace Miravel.UI;

// Drags: reported to the scripts when they ask for them, and otherwise handed to the enclosing scroller.
public sealed partial class JXUIEventListener
{
    private const float SwipeSeconds = 0.2f;
    private const float SwipeTravel = 80f;

    public VoidDelegate? onDragStart;
    public VectorDelegate? onDrag;
    public DragDelegate? onDragEnd;

    /// <summary>Passes drags to the scroller that an earlier drag found, even when the scripts take them.</summary>
    public bool forceAdjustScrollDrag;

    private UiScroller? mScroll;
    private bool isDrag;
    private float startDragTime;
    private Vector3 startDragPos;
    private Vector3 preDragPos;
    private UiGroup? _openedGroup;

    public delegate void VectorDelegate(SceneObject go, PointerEvent eventData, Vector3 pos, Vector3 dragDiffPos);

    public delegate void DragDelegate(SceneObject go, PointerEvent data, bool pageUp, bool pageDown);

    private static Vector3 Pointer => new(InputState.Current.PointerPosition, 0f);

    /// <summary>The nearest scroller at or above the object that scrolls along some axis.</summary>
    public UiScroller? GetScrollRect()
    {
        for (var at = Transform; at is not null; at = at.Parent)
        {
            if (at.Owner.Get<UiScroller>() is { } scroller && (scroller.Horizontal || scroller.Vertical))
                return scroller;
        }

        return null;
    }

    public override void OnDragStart(PointerEvent e)
    {
        if (InputState.Current.TouchCount > 1)
            return;

        isDrag = true;
        var scripted = onDragStart;
        if (scripted is null)
        {
            mScroll = GetScrollRect();
        }
        else
        {
            scripted(Owner);
            // The dragged object lies under the finger, and would hide every drop target.
            _openedGroup = IsRunning ? Owner.Get<UiGroup>() : null;
            _openedGroup?.BlocksHits = false;
        }

        if (scripted is null || forceAdjustScrollDrag)
            mScroll.IfAlive()?.OnDragStart(e);
        (startDragTime, startDragPos, preDragPos) = (World.Clock.Time, Pointer, Pointer);
    }

    public override void OnDrag(PointerEvent e)
    {
        if (InputState.Current.TouchCount > 1)
            return;

        if (onDrag is not null)
        {
            var point = Transform is UiRect rect && rect.TryScreenToWorld(Pointer.AsVector2(), out var world)
                ? world
                : Vector3.Zero;
            onDrag(Owner, e, point, Pointer - preDragPos);
            preDragPos = Pointer;
            if (!forceAdjustScrollDrag)
                return;
        }

        mScroll.IfAlive()?.OnDrag(e);
    }

    public override void OnDragEnd(PointerEvent e)
    {
        isDrag = false;
        var travel = Pointer.X - startDragPos.X;
        var isSwipe = World.Clock.Time - startDragTime <= SwipeSeconds && MathF.Abs(travel) >= SwipeTravel;
        var scripted = onDragEnd;
        try
        {
            scripted?.Invoke(Owner, e, isSwipe && travel > 0f, isSwipe && travel < 0f);
        }
        finally
        {
            if (scripted is not null)
                _openedGroup ??= Owner.Get<UiGroup>();
            RestoreBlocking();
        }

        // A scroller that was given the start must get the end, or it would wait for the finger for ever.
        if (mScroll.IsAlive() && (scripted is null || forceAdjustScrollDrag || mScroll.IsDragging))
            mScroll.OnDragEnd(e);
    }

    private void AbandonDrag()
    {
        if (isDrag && mScroll.IfAlive() is { IsDragging: true })
            mScroll!.OnDragEnd(new PointerEvent { Position = Pointer.AsVector2() });
        isDrag = false;
        RestoreBlocking();
    }

    private void RestoreBlocking()
    {
        _openedGroup.IfAlive()?.BlocksHits = true;
        _openedGroup = null;
    }
}
