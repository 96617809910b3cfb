namespace Miravel.Engine;

/// <summary>Takes turns of the mouse wheel over its object.</summary>
public interface IWheelTarget
{
    void OnWheel(PointerEvent e);
}
