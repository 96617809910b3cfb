using System.Collections;
using Miravel.Scripting;

namespace Miravel.UI;

/// <summary>
/// Makes a UI item draggable out of the list it may sit in. It claims a drag whose first movement runs along its
/// direction and leaves any other to the list, so the list still scrolls.
/// </summary>
/// <remarks>
/// Every claimed drag ends in exactly one <see cref="OnDroped"/>: with the <see cref="JXDropCtrl"/> it was released on, in
/// the frame of the release, or with none one frame after the end of the drag. The item changes nothing about hits, so a
/// script whose item follows the finger turns the item's hit blocking off while it drags, to let the target see the drop.
/// </remarks>
public sealed class JXDragCtrl : Behaviour, IDragTarget
{
    private JXDragDirection _dragDirection;
    private UiScroller? _nestedInScrollRect;
    private UiRect? _canvasRect;
    private bool _inited;
    private bool _canDragMove;
    private bool _isDropToOther;
    private Routine? _tempCor;

    /// <summary>Shared by every item; the pointer event tells them apart.</summary>
    public static event Action<PointerEvent>? onBeginDrag
    {
        add => Shared.BeginDrag += value;
        remove => Shared.BeginDrag -= value;
    }

    /// <inheritdoc cref="onBeginDrag"/>
    public static event Action<PointerEvent>? onDrag
    {
        add => Shared.Drag += value;
        remove => Shared.Drag -= value;
    }

    /// <inheritdoc cref="onBeginDrag"/>
    public static event Action<PointerEvent>? onEndDrag
    {
        add => Shared.EndDrag += value;
        remove => Shared.EndDrag -= value;
    }

    /// <summary>The dragged item's object, and the drop target's object or null.</summary>
    public static event Action<SceneObject, SceneObject?>? OnDroped
    {
        add => Shared.Dropped += value;
        remove => Shared.Dropped -= value;
    }

    /// <summary>A tag for the scripts, which the control never reads.</summary>
    public int flag { get; set; }

    /// <summary>From the start of a drag until the frame after its end.</summary>
    public bool isDragging { get; set; }

    private static Events Shared => World.Current.Service<Events>();

    /// <summary>Makes the object draggable; until then it ignores drags. A second call looks for the list and the canvas again.</summary>
    public static void Init(SceneObject go, JXDragDirection dragDirection, int flag = 0)
    {
        var control = go.GetOrAdd<JXDragCtrl>();
        control._dragDirection = dragDirection;
        control._nestedInScrollRect = go.GetInParents<UiScroller>();
        control._canvasRect = go.GetInParents<UiCanvas>()?.UiRect;
        control._inited = true;
        control.flag = flag;
    }

    public void SetDragDirection(JXDragDirection dragDirection) => _dragDirection = dragDirection;

    /// <summary>Records the drop, and reports it when this item holds the drag. The flag has no effect.</summary>
    public void OnDropTo(SceneObject? dropObj, int flag)
    {
        _isDropToOther = true;
        if (_canDragMove)
            Shared.RaiseDropped(Owner, dropObj);
    }

    /// <summary>Claims the drag under way.</summary>
    public void BeginDrag(PointerEvent eventData)
    {
        _canDragMove = true;
        Events.Raise(ref Shared.BeginDrag, eventData);
    }

    /// <summary>Puts the item's pivot under the pointer, in the plane of its canvas; where that plane is not met, it stays.</summary>
    public void RefreshPosition(PointerEvent data)
    {
        if (_canvasRect.IfAlive()?.TryScreenToWorld(data.Position, out var point) == true)
            Transform.Position = point;
    }

    public void OnDragStart(PointerEvent e)
    {
        if (!_inited)
            return;

        // The step of an earlier drag would otherwise clear this one's state.
        _tempCor?.Stop();
        _tempCor = null;
        (isDragging, _canDragMove, _isDropToOther) = (true, false, false);
        var (across, along) = (MathF.Abs(e.Delta.X), MathF.Abs(e.Delta.Y));
        var claims = _dragDirection switch
        {
            JXDragDirection.Horizontal => across >= along,
            JXDragDirection.Vertical => across <= along,
            _ => true,
        };
        if (claims)
            BeginDrag(e);
        else
            _nestedInScrollRect.IfAlive()?.OnDragStart(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_inited)
            return;

        if (_canDragMove)
        {
            RefreshPosition(e);
            Events.Raise(ref Shared.Drag, e);
        }
        else
        {
            _nestedInScrollRect.IfAlive()?.OnDrag(e);
        }
    }

    public void OnDragEnd(PointerEvent e)
    {
        if (!_inited)
            return;

        if (_canDragMove)
            Events.Raise(ref Shared.EndDrag, e);
        else
            _nestedInScrollRect.IfAlive()?.OnDragEnd(e);
        _tempCor = StartRoutine(EndOfDrag());
    }

    // The drop comes in the frame of the release, so a frame later it is known whether there was one.
    private IEnumerator EndOfDrag()
    {
        yield return null;
        if (!_isDropToOther)
            OnDropTo(null, 0);
        (isDragging, _canDragMove, _isDropToOther, _tempCor) = (false, false, false, null);
    }

    private sealed class Events
    {
        public Action<PointerEvent>? BeginDrag, Drag, EndDrag;
        public Action<SceneObject, SceneObject?>? Dropped;

        // Handlers of a script environment that has ended are dropped on the way.
        public static void Raise(ref Action<PointerEvent>? handlers, PointerEvent e) =>
            Guarded.Raise(handlers = ScriptFunction.WithoutEnded(handlers), e);

        public void RaiseDropped(SceneObject dragged, SceneObject? target) =>
            Guarded.Raise(Dropped = ScriptFunction.WithoutEnded(Dropped), dragged, target);
    }
}
