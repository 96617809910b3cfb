namespace Miravel.Engine;

/// <summary>A half line. Its direction has length 1.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction) => (Origin, Direction) = (origin, direction.Normalized());

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 PointAt(float distance) => Origin + (Direction * distance);

    /// <summary>
    /// From either side; a hit only in front of the origin. The signed distance is given on a miss too: negative when the
    /// plane lies behind, 0 when the ray runs along it, so that callers may take the point wherever it lies.
    /// </summary>
    public bool Hits(Plane plane, out float distance)
    {
        distance = -Plane.DotCoordinate(plane, Origin) / Plane.DotNormal(plane, Direction);
        if (!float.IsFinite(distance))
        {
            distance = 0f;
            return false;
        }

        return distance >= 0f;
    }
}
