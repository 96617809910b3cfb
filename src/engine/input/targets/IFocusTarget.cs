namespace Miravel.Engine;

/// <summary>Hears of its object gaining and losing the focus, and of the keyboard in between.</summary>
public interface IFocusTarget
{
    void OnFocus(PointerEvent e)
    {
    }

    void OnBlur(PointerEvent e)
    {
    }

    void OnFocusedFrame(PointerEvent e)
    {
    }

    /// <summary>The event's <see cref="PointerEvent.Delta"/> is the arrow's direction.</summary>
    void OnArrowKey(PointerEvent e)
    {
    }

    void OnSubmit(PointerEvent e)
    {
    }

    void OnCancel(PointerEvent e)
    {
    }
}
