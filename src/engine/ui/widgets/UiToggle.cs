namespace Miravel.Engine;

/// <summary>A switch that a click turns on and off.</summary>
public class UiToggle : UiWidget, IClickTarget
{
    /// <summary>Seen only while the toggle is on.</summary>
    public UiGraphic? Mark;

    /// <summary>Raised by every real change, whether the player or code made it.</summary>
    public Signal<bool> Changed = new();

    [field: Saved]
    public bool IsOn
    {
        get;
        set
        {
            if (!Replace(ref field, value))
                return;
            ShowMark();
            Changed.Raise(value);
        }
    }

    public virtual void OnClick(PointerEvent e)
    {
        if (TakesInput)
            IsOn = !IsOn;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowMark();
    }

    // The mark may have been given by code, just after the toggle was added.
    protected override void OnStarted() => ShowMark();

    private void ShowMark() => Mark.IfAlive()?.Tint = IsOn ? Color.White : Color.Clear;
}
