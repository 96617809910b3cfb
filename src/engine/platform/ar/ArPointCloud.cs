namespace Miravel.Engine;

/// <summary>Feature points that the AR service follows. Its mesh renderer shows each as a small flat square.</summary>
public sealed class ArPointCloud : ArTrackable
{
    /// <summary>The side of the square that stands for a point, in metres.</summary>
    public const float PointSize = 0.02f;

    private static readonly int[] Quad = [0, 1, 2, 2, 3, 0];

    private Vector3[] _points = [];

    /// <summary>In the object's space.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    internal void SetPoints(IReadOnlyList<Vector3> points)
    {
        _points = [.. points];
        if (Owner.Get<MeshRenderer>() is not { } renderer)
            return;

        var mesh = renderer.Mesh ?? new Mesh { Name = "ArPointCloud" };
        mesh.Clear();
        const float half = PointSize / 2;
        var (positions, indices) = (new Vector3[_points.Length * 4], new int[_points.Length * 6]);
        for (var i = 0; i < _points.Length; i++)
        {
            var p = _points[i];
            (positions[i * 4], positions[(i * 4) + 1]) = (p + new Vector3(-half, 0, -half), p + new Vector3(-half, 0, half));
            (positions[(i * 4) + 2], positions[(i * 4) + 3]) = (p + new Vector3(half, 0, half), p + new Vector3(half, 0, -half));
            for (var k = 0; k < 6; k++)
                indices[(i * 6) + k] = (i * 4) + Quad[k];
        }

        mesh.SetPositions(positions);
        mesh.SetNormals(Array.ConvertAll(positions, _ => Vector3.UnitY));
        mesh.SetIndices(indices);
        renderer.Mesh = mesh;
    }
}
