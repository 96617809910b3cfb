namespace Miravel.Engine;

/// <summary>Hears a finger come onto and leave its object or anything below it. A mouse counts only while pressed.</summary>
public interface IHoverTarget
{
    void OnEnter(PointerEvent e)
    {
    }

    void OnExit(PointerEvent e)
    {
    }
}
