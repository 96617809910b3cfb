/*
 * Answers rays and area queries from a tree of the mesh's triangles, kept in local space so that
 * moving the object does not rebuild it. Build adds no pieces, so a ray that reaches this
 * collider's entry goes to Cast instead of testing a copied shape. Cast and CollectPieces take the
 * query into local space to search the tree, then bring only the triangles met there into world
 * space.
 */
namespace Miravel.Engine;

/// <summary>A collider made of a mesh's triangles, solid from both sides and hollow within.</summary>
public sealed class MeshShape : Collider
{
    private Surface? _surface;

    /// <summary>The triangles are read once. Assign the mesh again after changing it.</summary>
    [field: Saved]
    public Mesh? Mesh
    {
        get;
        set
        {
            // Assigning even the same mesh drops the copied triangles, so the next query reads
            // them anew.
            _surface = null;
            Change(ref field, value);
        }
    }

    private Surface Triangles => _surface ??= new Surface(Mesh.IfAlive());

    internal override void CollectPieces(Bounds area, List<Convex> pieces)
    {
        using var near = new ScratchList<int>();
        Triangles.Tree.Collect(area.Transformed(Transform.WorldToLocal), near.Items);
        foreach (var triangle in near.Items)
            pieces.Add(Triangles.Piece(triangle, Transform.LocalToWorld));
    }

    internal override bool Cast(in Ray ray, ref float distance, ref Vector3 normal)
    {
        // The local direction keeps its scale, so distances mean the same in both spaces.
        var search = new NearestTriangle(this, ray);
        Triangles.Tree.Cast(Transform.PointToLocal(ray.Origin), Transform.VectorToLocal(ray.Direction), distance, ref search);
        // A miss leaves the caller's distance and normal as they were.
        if (search.Found)
            (distance, normal) = (search.Distance, search.Normal);
        return search.Found;
    }

    // Only the triangles that a query comes near are ever brought into world space.
    private protected override void Build(in Matrix4x4 toWorld, List<Convex> pieces)
    {
    }

    private protected override Bounds Measure(in Matrix4x4 toWorld) => (Mesh.IfAlive()?.Bounds ?? default).Transformed(toWorld);

    private struct NearestTriangle(MeshShape shape, Ray ray) : BoxTree<int>.IRayVisitor
    {
        public bool Found;
        public float Distance;
        public Vector3 Normal;

        public void Visit(in int triangle, ref float reach)
        {
            // A hit shortens reach to its own distance, so farther triangles no longer count and
            // the last hit kept is the nearest.
            if (ConvexRays.Cast(shape.Triangles.Piece(triangle, shape.Transform.LocalToWorld), ray, ref reach, ref Normal))
                (Found, Distance) = (true, reach);
        }
    }

    private sealed class Surface
    {
        private readonly Vector3[] _positions;
        private readonly int[] _indices;

        public Surface(Mesh? mesh)
        {
            (_positions, _indices) = (mesh?.Positions.ToArray() ?? [], mesh?.Indices.ToArray() ?? []);
            // Indices left over after the last full triangle are ignored: seven give triangles at
            // 0 and 3 only.
            for (var first = 0; first + 2 < _indices.Length; first += 3)
            {
                // A triangle without its full count of edges stays out of the tree, which stores
                // the place of each triangle's first index.
                if (Piece(first, Matrix4x4.Identity) is { EdgeCount: Convex.MaxEdges } withArea)
                    Tree.Add(first, withArea.Bounds);
            }
        }

        public BoxTree<int> Tree { get; } = new();

        public Convex Piece(int first, in Matrix4x4 matrix) => Convex.Triangle(
            Vector3.Transform(_positions[_indices[first]], matrix),
            Vector3.Transform(_positions[_indices[first + 1]], matrix),
            Vector3.Transform(_positions[_indices[first + 2]], matrix));
    }
}
