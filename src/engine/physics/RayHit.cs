namespace Miravel.Engine;

/// <summary>Where a ray entered a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>That of the body which carries the collider, or else the collider's own.</summary>
    public Transform Transform => Collider.Body?.Transform ?? Collider.Transform;
}
