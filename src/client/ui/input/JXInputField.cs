namespace Miravel.UI;

/// <summary>The module's text input: a wider caret, and callbacks when it gains and loses the focus.</summary>
public sealed class JXInputField : UiInputField
{
    private const float Caret = 4;

    public Action? onSelect;
    public Action? onDeSelect;

    public override void OnFocus(PointerEvent e)
    {
        base.OnFocus(e);
        onSelect?.Invoke();
    }

    public override void OnBlur(PointerEvent e)
    {
        base.OnBlur(e);
        onDeSelect?.Invoke();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        CaretWidth = Caret;
    }
}
