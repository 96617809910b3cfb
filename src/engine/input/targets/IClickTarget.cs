namespace Miravel.Engine;

/// <summary>Takes a press and release that both lie on its object, unless another object dragged in between.</summary>
public interface IClickTarget
{
    void OnClick(PointerEvent e);
}
