namespace Miravel.Engine;

/// <summary>A control that takes the focus when pressed, can be made to ignore the player, and shows both in its tint.</summary>
public abstract class UiWidget : UiBehaviour, IPressTarget, IHoverTarget, IFocusTarget, ICanvasListener
{
    /// <summary>The graphic that is tinted; without one, the graphic beside the control.</summary>
    public UiGraphic? Face;
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint = new(0.8f, 0.8f, 0.8f, 0.5f);

    private bool _isHeld;
    private bool _isUnderFinger;

    /// <summary>When off, the control still stops pointers but does not react.</summary>
    [field: Saved]
    public bool Interactable
    {
        get;
        set
        {
            if (Replace(ref field, value) && IsRunning)
                OnInteractionChanged();
        }
    } = true;

    /// <summary>Running, interactable, and in no group that forbids interaction.</summary>
    public bool TakesInput => IsRunning && Interactable && UiGroup.AllowsInteraction(Owner);

    public bool HasFocus => PointerRouter.Current?.Focused == Owner;

    /// <summary>Pressed and not yet released, wherever the finger has gone since.</summary>
    public bool IsHeld => _isHeld;

    public void Focus()
    {
        if (TakesInput)
            PointerRouter.Current?.Focused = Owner;
    }

    public void Blur()
    {
        if (HasFocus)
            PointerRouter.Current!.Focused = null;
    }

    public virtual void OnPress(PointerEvent e)
    {
        Focus();
        _isHeld = _isUnderFinger = true;
        ShowState();
    }

    public virtual void OnRelease(PointerEvent e)
    {
        _isHeld = false;
        ShowState();
    }

    public virtual void OnEnter(PointerEvent e)
    {
        _isUnderFinger = true;
        ShowState();
    }

    public virtual void OnExit(PointerEvent e)
    {
        _isUnderFinger = false;
        ShowState();
    }

    public virtual void OnFocus(PointerEvent e)
    {
    }

    public virtual void OnBlur(PointerEvent e)
    {
    }

    public virtual void OnFocusedFrame(PointerEvent e)
    {
    }

    void ICanvasListener.OnGroupChanged() => OnInteractionChanged();

    protected override void OnEnabled() => ShowState();

    protected override void OnDisabled()
    {
        _isHeld = false;
        OnInteractionChanged();
    }

    private void OnInteractionChanged()
    {
        if (!TakesInput)
            Blur();
        ShowState();
    }

    private void ShowState() => (Face.IfAlive() ?? Owner.Get<UiGraphic>())?.Tint =
        IsRunning && !TakesInput ? DisabledTint : _isHeld && _isUnderFinger ? PressedTint : Color.White;
}
