namespace Miravel.Engine;

/// <summary>
/// Moves its object by gravity and velocity, and lets the colliders at and below it land, rest and report contacts.
/// </summary>
/// <remarks>It serves 2D and 3D colliders alike. Contacts stop and slow a body, but never make it bounce or tumble.</remarks>
public sealed class Body : Behaviour
{
    public Vector3 Velocity;

    /// <summary>Radians a second, about the world's axes.</summary>
    public Vector3 Spin;

    /// <summary>The local point about which the body spins.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Decides which of two bodies gives way.</summary>
    public float Mass = 1f;

    /// <summary>Multiplies the world's gravity.</summary>
    public float GravityScale = 1f;

    /// <summary>The sliding speed lost for each unit of speed with which the body presses on a surface.</summary>
    public float Friction = 0.6f;

    /// <summary>Only its transform moves it. It still pushes free bodies aside and sets off triggers.</summary>
    public bool IsKinematic;

    internal float InverseMass => IsKinematic ? 0f : 1f / MathF.Max(Mass, 1e-4f);

    protected override void OnEnabled() => World.Service<Simulation>().Bodies.Add(this);

    protected override void OnDisabled() => World.Service<Simulation>().Bodies.Remove(this);
}
