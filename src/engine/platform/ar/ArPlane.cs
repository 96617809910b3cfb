namespace Miravel.Engine;

/// <summary>A flat surface: the object stands at its centre with its up along the normal. Its mesh renderer shows the outline.</summary>
public sealed class ArPlane : ArTrackable
{
    private Vector2[] _boundary = [];

    public Vector3 Center => Transform.Position;

    public Vector3 Normal => Transform.Up;

    /// <summary>The outline around the centre: x along the object's right, y along its forward.</summary>
    public ReadOnlySpan<Vector2> Boundary => _boundary;

    /// <summary>Whether a point of the plane, in the outline's coordinates, lies inside the outline.</summary>
    public bool Contains(Vector2 point)
    {
        // Even-odd rule: a ray along +x crosses the edges of a closed outline an odd number of times from inside.
        var inside = false;
        for (int i = 0, j = _boundary.Length - 1; i < _boundary.Length; j = i++)
        {
            var (a, b) = (_boundary[i], _boundary[j]);
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < a.X + ((point.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
                inside = !inside;
        }

        return inside;
    }

    internal void SetBoundary(IReadOnlyList<Vector2> outline)
    {
        _boundary = [.. outline];
        if (Owner.Get<MeshRenderer>() is not { } renderer || _boundary.Length < 3)
            return;

        // A fan from the first corner, flat in the object's x-z plane, with UVs in metres. Seen from above, front faces
        // wind clockwise, so an outline given the other way round is walked backwards.
        var clockwise = SignedArea(_boundary) < 0;
        var mesh = renderer.Mesh ?? new Mesh { Name = "ArPlane" };
        mesh.Clear();
        var positions = Array.ConvertAll(_boundary, corner => new Vector3(corner.X, 0, corner.Y));
        mesh.SetPositions(positions);
        mesh.SetNormals(Array.ConvertAll(positions, _ => Vector3.UnitY));
        mesh.SetUvs(0, _boundary);
        var indices = new int[(_boundary.Length - 2) * 3];
        for (var i = 0; i < _boundary.Length - 2; i++)
            (indices[i * 3], indices[(i * 3) + 1], indices[(i * 3) + 2]) = clockwise ? (0, i + 1, i + 2) : (0, i + 2, i + 1);
        mesh.SetIndices(indices);
        renderer.Mesh = mesh;
    }

    private static float SignedArea(Vector2[] outline)
    {
        var twice = 0f;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            twice += (outline[j].X * outline[i].Y) - (outline[i].X * outline[j].Y);
        return twice / 2;
    }
}
