namespace Miravel.Engine;

/// <summary>Takes presses. The release comes to the pressed object wherever the finger has gone by then.</summary>
public interface IPressTarget
{
    void OnPress(PointerEvent e)
    {
    }

    /// <summary>It comes early when another object takes the finger for a drag.</summary>
    void OnRelease(PointerEvent e)
    {
    }
}
