namespace Miravel.Engine;

/// <summary>A circle collider. It stays round, and grows by the object's larger scale.</summary>
public sealed class CircleShape2D : Collider2D
{
    [field: Saved]
    public float Radius { get; set => Change(ref field, value); } = 0.5f;

    private protected override void BuildFlat(in Matrix4x4 toPlane, List<Convex> pieces) =>
        pieces.Add(Convex.Sphere(toPlane.Translation, MathF.Abs(Radius) * MathF.Max(toPlane.X.Length(), toPlane.Y.Length())));
}
