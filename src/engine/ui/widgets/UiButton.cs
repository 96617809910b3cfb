/*
 * Raises its signal on a click, but only while the widget takes input.
 */
namespace Miravel.Engine;

/// <summary>A control that reports clicks.</summary>
public class UiButton : UiWidget, IClickTarget
{
    public Signal Clicked = new();

    public virtual void OnClick(PointerEvent e)
    {
        if (TakesInput)
            Clicked.Raise();
    }
}
