namespace Miravel.Core;

/// <summary>Slides its object along the world's x axis while a finger drags.</summary>
public sealed class AndroidTouch : Behaviour
{
    private const float AxisUnitsPerPixel = 0.1f;

    /// <summary>Only scripts read it.</summary>
    public int isforward;
    public float m_Speed = 10;

    protected override void OnFrame()
    {
        var input = InputState.Current;
        if (input.PointerIsDown)
            Transform.Position += Vector3.UnitX * (input.PointerDelta.X * AxisUnitsPerPixel * m_Speed * World.Clock.Delta);
    }
}
