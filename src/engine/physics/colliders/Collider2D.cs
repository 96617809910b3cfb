namespace Miravel.Engine;

/// <summary>A collider seen along z. It meets other 2D colliders whatever their depth, and never a 3D one.</summary>
public abstract class Collider2D : Collider
{
    private protected Collider2D()
    {
    }

    [field: Saved]
    public Vector2 Center { get; set => Change(ref field, value); }

    /// <summary>
    /// Like <see cref="Build"/>, with a matrix that starts at <see cref="Center"/> and ends in the plane z = 0.
    /// </summary>
    private protected abstract void BuildFlat(in Matrix4x4 toPlane, List<Convex> pieces);

    private protected sealed override void Build(in Matrix4x4 toWorld, List<Convex> pieces) =>
        BuildFlat(Matrix4x4.CreateTranslation(Center.X, Center.Y, 0f) * toWorld * Matrix4x4.CreateScale(1f, 1f, 0f), pieces);
}
