using static Miravel.Engine.PointerDispatch;
using static Miravel.Engine.PointerEventKind;

namespace Miravel.Engine;

/// <summary>Turns the phases of one finger into events, from its press to its release.</summary>
internal sealed class TrackedFinger(PointerRouter router, int fingerId)
{
    private readonly PointerEvent _event = new() { FingerId = fingerId };

    /// <summary>The hit object and its ancestors, outermost first.</summary>
    private readonly List<SceneObject> _entered = [];
    private SceneObject? _clickable;
    private bool _isDown;

    public void Follow(Touch touch)
    {
        // A finger that came down before this router took over is not its business.
        if (touch.Phase != TouchPhase.Began && !_isDown)
            return;
        // A press on a developer tool's control is the tool's alone, down to its release.
        if (touch.Phase == TouchPhase.Began && World.Current.Find<ImmediateGui>()?.Claims(touch.Position) == true)
            return;

        (_event.Position, _event.Delta, _event.Time) = (touch.Position, touch.Delta, touch.Time);
        _event.Hit = router.HitAt(touch.Position);
        _isDown = true;
        Hover(_event.Hit.Target);
        if (touch.Phase == TouchPhase.Began)
            Press();
        else if (touch.Phase != TouchPhase.Cancelled && touch.Delta != Vector2.Zero)
            Slide();

        if (touch.IsOver)
            Release(deliberate: touch.Phase == TouchPhase.Ended);
    }

    /// <summary>Ends whatever is under way. Only a deliberate release clicks or drops.</summary>
    public void Release(bool deliberate)
    {
        if (!_isDown)
            return;

        _isDown = false;
        var clickable = _clickable;
        EndPress();
        if (deliberate && clickable is not null && clickable == Nearest<IClickTarget>(_event.Hit.Target))
            Send(clickable, PointerClick, _event);
        if (_event.IsDragging)
        {
            if (deliberate)
                Send(Nearest<IDropTarget>(_event.Hit.Target), Drop, _event);
            Send(_event.Dragged, EndDrag, _event);
        }

        (_event.IsDragging, _event.Dragged) = (false, null);
        Hover(null);
    }

    private void Press()
    {
        var target = _event.Hit.Target;
        (_event.PressPosition, _event.PressHit, _event.DragsAtOnce) = (_event.Position, _event.Hit, false);
        if (Nearest<IFocusTarget>(target) != router.Focused)
            router.Focused = null;

        _clickable = Nearest<IClickTarget>(target);
        _event.Pressed = Nearest<IPressTarget>(target) ?? _clickable;
        Send(_event.Pressed, PointerDown, _event);
        _event.Dragged = Nearest<IDragTarget>(target);
        Send(_event.Dragged, InitializePotentialDrag, _event);
    }

    private void Slide()
    {
        if (_event.Dragged is null)
            return;

        if (!_event.IsDragging)
        {
            if (!_event.DragsAtOnce && Vector2.Distance(_event.Position, _event.PressPosition) < router.DragThreshold)
                return;

            _event.IsDragging = true;
            Send(_event.Dragged, BeginDrag, _event);
            // A list that starts to scroll takes the finger away from the button in it.
            if (_event.Pressed != _event.Dragged)
                EndPress();
        }

        Send(_event.Dragged, Drag, _event);
    }

    private void EndPress()
    {
        Send(_event.Pressed, PointerUp, _event);
        _event.Pressed = _clickable = null;
    }

    private void Hover(SceneObject? target)
    {
        target = target.IfAlive();
        while (_entered is [.., var innermost]
            && !(innermost.IsAlive() && target?.Transform.IsWithin(innermost.Transform) == true))
        {
            _entered.RemoveAt(_entered.Count - 1);
            Send(innermost, PointerExit, _event);
        }

        var known = _entered.Count;
        for (var at = target; at is not null && !_entered.Contains(at); at = at.Transform.Parent?.Owner)
        {
            _entered.Insert(known, at);
            Send(at, PointerEnter, _event);
        }
    }
}
