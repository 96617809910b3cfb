namespace Miravel.Scene;

/// <summary>Spins its object at a constant speed about the world's axes.</summary>
public sealed class AutoRotation : Behaviour
{
    /// <summary>Degrees a second about x, y and z.</summary>
    public Vector3 m_rotation;

    /// <summary>The world Euler angles that it has reached.</summary>
    public Vector3 m_angle;

    public Transform? m_transform;

    protected override void OnCreated()
    {
        m_transform = Transform;
        m_angle = Transform.Euler;
    }

    protected override void OnFrame()
    {
        if (m_rotation == Vector3.Zero)
            return;
        m_angle += m_rotation * World.Clock.Delta;
        Transform.Euler = m_angle;
    }
}
