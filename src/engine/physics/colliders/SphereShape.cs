namespace Miravel.Engine;

/// <summary>A sphere collider. It stays round, and grows by the object's largest scale.</summary>
public sealed class SphereShape : Collider
{
    [field: Saved]
    public Vector3 Center { get; set => Change(ref field, value); }

    [field: Saved]
    public float Radius { get; set => Change(ref field, value); } = 0.5f;

    private protected override void Build(in Matrix4x4 toWorld, List<Convex> pieces)
    {
        var scale = MathF.Max(toWorld.X.Length(), MathF.Max(toWorld.Y.Length(), toWorld.Z.Length()));
        pieces.Add(Convex.Sphere(Vector3.Transform(Center, toWorld), MathF.Abs(Radius) * scale));
    }
}
