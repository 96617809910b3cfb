namespace Miravel.Engine;

/// <summary>A collision, as one of its two sides sees it.</summary>
public readonly struct Contact
{
    private readonly Convex.PointBuffer _points;

    internal Contact(Collider other, Vector3 normal, ReadOnlySpan<Vector3> points)
    {
        (Other, Normal, PointCount) = (other, normal, points.Length);
        points.CopyTo(_points);
    }

    /// <summary>When a contact ends, this may already have been destroyed.</summary>
    public Collider Other { get; }

    /// <summary>Points away from the other collider: straight up for something that stands on a floor.</summary>
    public Vector3 Normal { get; }

    /// <summary>One for a ball or a corner, two for an edge, the corners of a face that lies flat.</summary>
    public int PointCount { get; }

    public Vector3 PointAt(int index) => _points[..PointCount][index];

    internal Contact SeenFromOtherSide(Collider own) => new(own, -Normal, _points[..PointCount]);
}

public enum ContactPhase
{
    Enter,

    /// <summary>Each fixed step after the first.</summary>
    Stay,
    Exit,
}
