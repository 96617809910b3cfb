/*
 * Builds one convex piece in world space from the centre, radius and height: a capsule, or a
 * sphere when the caps leave no shaft between them.
 */
namespace Miravel.Engine;

/// <summary>A capsule collider that stands along its object's y axis.</summary>
public sealed class CapsuleShape : Collider
{
    [field: Saved]
    public Vector3 Center { get; set => Change(ref field, value); }

    [field: Saved]
    public float Radius { get; set => Change(ref field, value); } = 0.5f;

    /// <summary>From tip to tip.</summary>
    [field: Saved]
    public float Height { get; set => Change(ref field, value); } = 2f;

    private protected override void Build(in Matrix4x4 toWorld, List<Convex> pieces)
    {
        var (center, up) = (Vector3.Transform(Center, toWorld), toWorld.Y.AsVector3());
        // The caps stay round under uneven scale by taking the larger of the x and z scales.
        var radius = MathF.Abs(Radius) * MathF.Max(toWorld.X.Length(), toWorld.Z.Length());
        // Height 2 and radius 0.5 at scale 1 leave 0.5 each way; radius 1 leaves 0, hence a
        // sphere.
        var halfShaft = up.Normalized() * MathF.Max(0f, (Height * up.Length() / 2f) - radius);
        pieces.Add(halfShaft == Vector3.Zero
            ? Convex.Sphere(center, radius)
            : Convex.Capsule(center - halfShaft, center + halfShaft, radius));
    }
}
