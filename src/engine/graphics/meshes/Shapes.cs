/*
 * Builds the quad from four corners, and the cube and sphere from grids that a function places in
 * space. Grids makes the UVs and triangles and asks that function for each vertex's position and
 * normal. Triangles run up the v axis first and then along u, so a placement must keep that
 * orientation for them to be clockwise from outside.
 */
namespace Miravel.Engine;

/// <summary>Builds new meshes of simple shapes, one unit across and centred on the origin.</summary>
public static class Shapes
{
    /// <summary>The shared instances that content may name.</summary>
    internal static IEnumerable<StockAsset> Stock => [Shared("Quad", Quad), Shared("Cube", Cube), Shared("Sphere", Sphere)];

    /// <summary>A square in the x-y plane that faces a camera looking along +z.</summary>
    public static Mesh Quad() => Rectangle(new Vector2(-0.5f), new Vector2(0.5f), new Vector4(0, 0, 1, 1));

    public static Mesh Cube()
    {
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        return Grids("Cube", faces.Length, 1, 1, (face, uv) =>
        {
            var normal = faces[face];
            // The cross product below would be zero if up ran along the normal, so the Y faces
            // take Z. For face 0, UV (0, 0) gives (0.5, -0.5, -0.5).
            var up = normal.Y == 0 ? Vector3.UnitY : Vector3.UnitZ;
            return (normal / 2 + Vector3.Cross(normal, up) * (uv.X - 0.5f) + up * (uv.Y - 0.5f), normal);
        });
    }

    public static Mesh Sphere() => Grids("Sphere", 1, 24, 16, (_, uv) =>
    {
        // The ring's radius is 0 at both poles and 1 at the equator, which keeps the normal at
        // unit length: UV (0.25, 0.5) gives (0, 0, 1).
        var ring = float.SinPi(uv.Y);
        var normal = new Vector3(ring * float.CosPi(2 * uv.X), -float.CosPi(uv.Y), ring * float.SinPi(2 * uv.X));
        return (normal / 2, normal);
    });

    /// <summary>
    /// X and Y of uv belong to the min corner, Z and W to the max corner.
    /// </summary>
    internal static Mesh Rectangle(Vector2 min, Vector2 max, Vector4 uv)
    {
        var mesh = new Mesh { Name = "Quad" };
        mesh.SetPositions([new(min.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0), new(max.X, min.Y, 0)]);
        mesh.SetUvs(0, [new Vector2(uv.X, uv.Y), new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.W), new Vector2(uv.Z, uv.Y)]);
        mesh.SetIndices([0, 1, 2, 2, 3, 0]);
        // Needs the positions and indices set above; this winding gives normals along -z.
        mesh.ComputeNormals();
        return mesh;
    }

    private static StockAsset Shared(string name, Func<Mesh> build) =>
        new(name, typeof(Mesh), () => BuiltInGraphics.Current.Mesh(name, build));

    private static Mesh Grids(
        string name, int count, int columns, int rows, Func<int, Vector2, (Vector3 Position, Vector3 Normal)> place)
    {
        var (positions, normals, uvs, indices) = (new List<Vector3>(), new List<Vector3>(), new List<Vector2>(), new List<int>());
        // Grids share no vertices, so the cube has 24 and its edges stay hard.
        var perGrid = (columns + 1) * (rows + 1);
        for (var i = 0; i < count * perGrid; i++)
        {
            var (row, column) = Math.DivRem(i % perGrid, columns + 1);
            uvs.Add(new Vector2((float)column / columns, (float)row / rows));
            var (position, normal) = place(i / perGrid, uvs[i]);
            positions.Add(position);
            normals.Add(normal);
            // The last row and column only close the cells before them. A grid of one cell gives
            // 0, 2, 3 and 3, 1, 0.
            if (row < rows && column < columns)
                indices.AddRange(i, i + columns + 1, i + columns + 2, i + columns + 2, i + 1, i);
        }

        var mesh = new Mesh { Name = name };
        mesh.SetPositions([.. positions]);
        mesh.SetNormals([.. normals]);
        mesh.SetUvs(0, uvs.ToArray());
        mesh.SetIndices([.. indices]);
        return mesh;
    }
}
