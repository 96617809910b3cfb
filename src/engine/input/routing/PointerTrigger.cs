namespace Miravel.Engine;

/// <summary>Takes every event of its object and passes it to the handlers listed for that kind.</summary>
/// <remarks>It takes drags too, so they no longer reach a scroller above it unless somebody hands them on.</remarks>
public class PointerTrigger
    : Behaviour, IHoverTarget, IPressTarget, IClickTarget, IDragTarget, IDropTarget, IWheelTarget, IFocusTarget
{
    public Dictionary<PointerEventKind, Signal<PointerEvent>> Handlers = [];

    public void On(PointerEventKind kind, Action<PointerEvent> handler)
    {
        if (!Handlers.TryGetValue(kind, out var signal))
            Handlers[kind] = signal = new();
        signal.Add(handler);
    }

    public virtual void OnEnter(PointerEvent e) => Raise(PointerEventKind.PointerEnter, e);

    public virtual void OnExit(PointerEvent e) => Raise(PointerEventKind.PointerExit, e);

    public virtual void OnPress(PointerEvent e) => Raise(PointerEventKind.PointerDown, e);

    public virtual void OnRelease(PointerEvent e) => Raise(PointerEventKind.PointerUp, e);

    public virtual void OnClick(PointerEvent e) => Raise(PointerEventKind.PointerClick, e);

    public virtual void OnDragArmed(PointerEvent e) => Raise(PointerEventKind.InitializePotentialDrag, e);

    public virtual void OnDragStart(PointerEvent e) => Raise(PointerEventKind.BeginDrag, e);

    public virtual void OnDrag(PointerEvent e) => Raise(PointerEventKind.Drag, e);

    public virtual void OnDragEnd(PointerEvent e) => Raise(PointerEventKind.EndDrag, e);

    public virtual void OnDrop(PointerEvent e) => Raise(PointerEventKind.Drop, e);

    /// <summary>Without a handler the wheel goes on upwards, so that it scrolls a list whose rows are buttons.</summary>
    public virtual void OnWheel(PointerEvent e)
    {
        if (Handlers.ContainsKey(PointerEventKind.Scroll))
            Raise(PointerEventKind.Scroll, e);
        else if (Owner.Get<IWheelTarget>() == this)
            PointerDispatch.Send(PointerDispatch.Nearest<IWheelTarget>(Transform.Parent?.Owner), PointerEventKind.Scroll, e);
    }

    public virtual void OnFocus(PointerEvent e) => Raise(PointerEventKind.Select, e);

    public virtual void OnBlur(PointerEvent e) => Raise(PointerEventKind.Deselect, e);

    public virtual void OnFocusedFrame(PointerEvent e) => Raise(PointerEventKind.UpdateSelected, e);

    public virtual void OnArrowKey(PointerEvent e) => Raise(PointerEventKind.Move, e);

    public virtual void OnSubmit(PointerEvent e) => Raise(PointerEventKind.Submit, e);

    public virtual void OnCancel(PointerEvent e) => Raise(PointerEventKind.Cancel, e);

    private void Raise(PointerEventKind kind, PointerEvent e) => Handlers.GetValueOrDefault(kind)?.Raise(e);
}
