namespace Miravel.ArtGen;

/// <summary>The bones that move a point, with their shares.</summary>
internal delegate (string Bone, float Share)[] Skin(Vector3 point);

internal readonly record struct SculptVertex(
    Vector3 Position, Vector3 Normal, Color Color, (string Bone, float Share)[] Bones, Vector2 Lightmap = default);

/// <summary>A vertex-coloured mesh, built from smooth surfaces in the engine's space.</summary>
internal sealed class Sculpt(string name)
{
    public string Name { get; } = name;
    public List<SculptVertex> Vertices { get; } = [];
    public List<int> Indices { get; } = [];

    /// <summary>The blend shapes: sculpts made by the same steps with other numbers.</summary>
    public List<Sculpt> Shapes { get; } = [];

    /// <summary>Its vertices carry a place in a lightmap, which is saved as the second UV set.</summary>
    public bool HasLightmap { get; set; }

    /// <summary>Binds what is added from now on. A sculpt that never sets it is rigid.</summary>
    public Skin Skin { get; set; } = _ => [];

    public void BindTo(string bone) => Skin = _ => [(bone, 1)];

    /// <summary>Hands the point from bone to bone as its measure passes the marks, which ascend.</summary>
    public void BindAlong(Func<Vector3, float> measure, params (string Bone, float Mark)[] chain) => Skin = point =>
    {
        var at = measure(point);
        var next = Math.Clamp(chain.Count(link => link.Mark < at), 1, chain.Length - 1);
        var share = Curves.Smooth(chain[next - 1].Mark, chain[next].Mark, at);
        return [(chain[next - 1].Bone, 1 - share), (chain[next].Bone, share)];
    };

    /// <summary>Adds a surface that encloses something, whichever way round its parameters run.</summary>
    public void Surface(int columns, int rows, Func<float, float, Vector3> point, Func<float, float, Color> paint)
    {
        var cells = (from row in Enumerable.Range(0, rows)
                     from column in Enumerable.Range(0, columns)
                     select (U: (column + 0.5f) / columns, V: (row + 0.5f) / rows)).ToList();
        var middle = cells.Aggregate(Vector3.Zero, (sum, cell) => sum + point(cell.U, cell.V)) / cells.Count;
        var insideOut = cells.Sum(cell => Vector3.Dot(Area(point, cell.U, cell.V), point(cell.U, cell.V) - middle)) < 0;
        var outward = insideOut ? (u, v) => point(1 - u, v) : point;
        Sheet(columns, rows, (u, v) => (outward(u, v), Vector3.Normalize(Area(outward, u, v)), paint(insideOut ? 1 - u : u, v)));
    }

    /// <summary>Adds a grid of vertices as they are given; it faces the cross product of its u and v directions.</summary>
    public void Sheet(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal, Color Color)> vertex)
    {
        for (var row = 0; row <= rows; row++)
        {
            for (var column = 0; column <= columns; column++)
            {
                var (position, normal, color) = vertex((float)column / columns, (float)row / rows);
                var (here, below) = (Vertices.Count, Vertices.Count + columns + 1);
                Vertices.Add(new SculptVertex(position, normal, color, Skin(position)));
                if (row < rows && column < columns)
                    Indices.AddRange([here, here + 1, below, here + 1, below + 1, below]);
            }
        }
    }

    private static Vector3 Area(Func<float, float, Vector3> point, float u, float v)
    {
        // Measured just inside the grid, because at a pole all points coincide and have no direction.
        const float step = 0.004f;
        (u, v) = (Math.Clamp(u, step, 1 - step), Math.Clamp(v, 2 * step, 1 - 2 * step));
        return Vector3.Cross(point(u + step, v) - point(u - step, v), point(u, v + step) - point(u, v - step)) / (step * step);
    }
}
