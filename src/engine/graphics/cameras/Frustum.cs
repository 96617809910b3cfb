namespace Miravel.Engine;

/// <summary>The space that a view-projection matrix shows.</summary>
internal readonly struct Frustum(Matrix4x4 viewProjection)
{
    private readonly Matrix4x4 _rows = Matrix4x4.Transpose(viewProjection);

    /// <summary>Never false for a box that shows. It may be true for one just outside a corner.</summary>
    public bool Touches(in Bounds box)
    {
        var (center, extents, w) = (new Vector4(box.Center, 1), new Vector4(box.Extents, 0), _rows.W);
        return Reaches(w + _rows.X) && Reaches(w - _rows.X) && Reaches(w + _rows.Y) && Reaches(w - _rows.Y)
            && Reaches(w + _rows.Z) && Reaches(w - _rows.Z);

        bool Reaches(Vector4 plane) => Vector4.Sum(plane * center + Vector4.Abs(plane) * extents) >= 0;
    }
}
