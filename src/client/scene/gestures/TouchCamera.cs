namespace Miravel.Scene;

/// <summary>Pans its camera with a one-finger drag; with the default speed the camera moves against the finger.</summary>
[Requires(typeof(Camera))]
public sealed class TouchCamera : Behaviour
{
    public Camera? m_Camera;
    public Vector3 m_CameraPosition;

    /// <summary>World units for each pixel-second of finger movement: the movement is scaled by the frame's time.</summary>
    public float MoveSpeed = -1;

    protected override void OnStarted()
    {
        m_Camera = Owner.Get<Camera>();
        m_CameraPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (InputState.Current is not { TouchCount: 1 } input || input.TouchAt(0) is not { Phase: TouchPhase.Moved } touch)
            return;
        var moved = touch.Delta * World.Clock.Delta;
        m_CameraPosition += new Vector3(moved, 0) * MoveSpeed;
        Transform.Position = m_CameraPosition;
    }
}
