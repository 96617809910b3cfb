namespace Miravel.Engine;

/// <summary>A collider with any outline that does not cross itself.</summary>
public sealed class PolygonShape2D : Collider2D
{
    private List<(Vector2 A, Vector2 B, Vector2 C)>? _triangles;

    /// <summary>The corners in order. Assign the array again after changing it.</summary>
    [field: Saved]
    public Vector2[] Points
    {
        get;
        set
        {
            _triangles = null;
            Change(ref field, value);
        }
    } = [];

    private protected override void BuildFlat(in Matrix4x4 toPlane, List<Convex> pieces)
    {
        foreach (var (a, b, c) in _triangles ??= EarClipping.Triangulate(Points))
            pieces.Add(Convex.Triangle(Place(a, toPlane), Place(b, toPlane), Place(c, toPlane)));
    }

    private static Vector3 Place(Vector2 point, in Matrix4x4 toPlane) => new(Vector2.Transform(point, toPlane), 0f);
}
