namespace Miravel.Engine;

/// <summary>The space that a view-projection matrix shows.</summary>
/// <remarks>The six planes are worked out once, since a view tests every renderer against them.</remarks>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var rows = Matrix4x4.Transpose(viewProjection);
        var w = rows.W;
        (_left, _right, _bottom, _top, _near, _far) = (w + rows.X, w - rows.X, w + rows.Y, w - rows.Y, w + rows.Z, w - rows.Z);
    }

    /// <summary>Never false for a box that shows. It may be true for one just outside a corner.</summary>
    public bool Touches(in Bounds box)
    {
        var (center, extents) = (new Vector4(box.Center, 1), new Vector4(box.Extents, 0));
        return Reaches(_left, center, extents) && Reaches(_right, center, extents) && Reaches(_bottom, center, extents)
            && Reaches(_top, center, extents) && Reaches(_near, center, extents) && Reaches(_far, center, extents);
    }

    private static bool Reaches(Vector4 plane, Vector4 center, Vector4 extents) =>
        Vector4.Sum(plane * center + Vector4.Abs(plane) * extents) >= 0;
}
