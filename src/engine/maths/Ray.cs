namespace Miravel.Engine;

/// <summary>A half line. Its direction has length 1.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction) => (Origin, Direction) = (origin, direction.Normalized());

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 PointAt(float distance) => Origin + (Direction * distance);

    /// <summary>From either side. False when the ray runs along the plane or away from it.</summary>
    public bool Hits(Plane plane, out float distance)
    {
        distance = -Plane.DotCoordinate(plane, Origin) / Plane.DotNormal(plane, Direction);
        if (distance >= 0f && float.IsFinite(distance))
            return true;

        distance = 0f;
        return false;
    }
}
