/*
 * Turns an event kind into a call on the matching handler interface of an object's components.
 * Send reaches only the object it is given and never climbs to its parents. A caller that wants an
 * ancestor to answer first asks Nearest for the receiver, as the router does for the wheel.
 */
using static Miravel.Engine.PointerEventKind;

namespace Miravel.Engine;

/// <summary>
/// Delivers events to the running components of an object. A handler's exception is logged and stops nobody else.
/// </summary>
public static class PointerDispatch
{
    /// <summary>Calls every handler on the object itself, in component order.</summary>
    public static void Send(SceneObject? target, PointerEventKind kind, PointerEvent e)
    {
        // Null is allowed, so the router can pass a focus that is empty.
        if (target is not { ActiveInTree: true })
            return;

        // The loop walks a separate list, so a handler may add or remove components meanwhile.
        using var behaviours = new ScratchList<Behaviour>();
        target.CollectOwn(behaviours.Items);
        foreach (var behaviour in behaviours.Items)
        {
            // Tested just before each call, because an earlier handler may have stopped this
            // component.
            if (behaviour.IsRunning)
                Guarded.Run((behaviour, kind, e), static call => Call(call.behaviour, call.kind, call.e));
        }
    }

    /// <summary>The nearest object at or above <paramref name="start"/> on which a <typeparamref name="T"/> is running.</summary>
    public static SceneObject? Nearest<T>(SceneObject? start) where T : class
    {
        for (var at = start.IfAlive(); at is not null; at = at.Transform.Parent?.Owner)
        {
            for (var i = 0; i < at.Components.Count; i++)
            {
                // Both conditions must hold for one component: a T that is not running is passed
                // over, and the search goes on to the parent.
                if (at.Components[i] is T and Behaviour { IsRunning: true })
                    return at;
            }
        }

        return null;
    }

    private static void Call(Behaviour to, PointerEventKind kind, PointerEvent e)
    {
        // A component without the kind's interface casts to null and is skipped, so Send needs no
        // filter. A new kind needs its own case here, or it is silently dropped.
        switch (kind)
        {
            case PointerEnter: (to as IHoverTarget)?.OnEnter(e); break;
            case PointerExit: (to as IHoverTarget)?.OnExit(e); break;
            case PointerDown: (to as IPressTarget)?.OnPress(e); break;
            case PointerUp: (to as IPressTarget)?.OnRelease(e); break;
            case PointerClick: (to as IClickTarget)?.OnClick(e); break;
            case InitializePotentialDrag: (to as IDragTarget)?.OnDragArmed(e); break;
            case BeginDrag: (to as IDragTarget)?.OnDragStart(e); break;
            case Drag: (to as IDragTarget)?.OnDrag(e); break;
            case EndDrag: (to as IDragTarget)?.OnDragEnd(e); break;
            case Drop: (to as IDropTarget)?.OnDrop(e); break;
            case Scroll: (to as IWheelTarget)?.OnWheel(e); break;
            case Select: (to as IFocusTarget)?.OnFocus(e); break;
            case Deselect: (to as IFocusTarget)?.OnBlur(e); break;
            case UpdateSelected: (to as IFocusTarget)?.OnFocusedFrame(e); break;
            case Move: (to as IFocusTarget)?.OnArrowKey(e); break;
            case Submit: (to as IFocusTarget)?.OnSubmit(e); break;
            case Cancel: (to as IFocusTarget)?.OnCancel(e); break;
        }
    }
}
