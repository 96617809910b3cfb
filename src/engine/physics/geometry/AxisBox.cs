using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Miravel.Engine;

/// <summary>A box along the axes, by its corners: the tree's unit of space.</summary>
internal readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Middle => (Min + Max) / 2f;

    /// <summary>Half the surface, which is what a random ray's chance of meeting the box grows with.</summary>
    public float Area
    {
        get
        {
            var size = Max - Min;
            return (size.X * size.Y) + (size.Y * size.Z) + (size.Z * size.X);
        }
    }

    public static AxisBox Of(Bounds bounds) => new(bounds.Min, bounds.Max);

    public AxisBox Union(AxisBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Holds(AxisBox other) =>
        Vector3.LessThanOrEqualAll(Min, other.Min) && Vector3.LessThanOrEqualAll(other.Max, Max);

    public bool Overlaps(AxisBox other) =>
        Vector3.LessThanOrEqualAll(Min, other.Max) && Vector3.LessThanOrEqualAll(other.Min, Max);
}

/// <summary>A ray made ready to meet many boxes, each grown by a hair so that a ray which grazes one still counts.</summary>
internal readonly struct BoxRay
{
    private const float Skin = 1e-4f;

    // The origin moved against each face, which is the same as moving the faces out by the skin.
    private readonly Vector3 _towardsMin;
    private readonly Vector3 _towardsMax;

    /// <summary>One over the direction: huge in place of infinite, so that a ray along a face meets no 0 x infinity.</summary>
    private readonly Vector3 _slowness;

    public BoxRay(Vector3 origin, Vector3 direction) =>
        (_towardsMin, _towardsMax, _slowness) = (origin + new Vector3(Skin), origin - new Vector3(Skin),
            Vector3.Clamp(Vector3.One / direction, new Vector3(-1e30f), new Vector3(1e30f)));

    /// <summary>How far the ray travels to the box; infinity when it misses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Entry(in AxisBox box)
    {
        var (a, b) = ((box.Min - _towardsMin) * _slowness, (box.Max - _towardsMax) * _slowness);
        var (near, far) = (Vector3.MinNative(a, b), Vector3.MaxNative(a, b));
        var entry = Vector128.CreateScalarUnsafe(float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0f)));
        var exit = Vector128.CreateScalarUnsafe(float.MinNative(float.MinNative(far.X, far.Y), far.Z));

        // A select, not a branch: whether a ray meets a box is a coin toss that the processor would often guess wrong.
        var meets = Vector128.LessThanOrEqual(entry, exit);
        return Vector128.ConditionalSelect(meets, entry, Vector128.Create(float.PositiveInfinity)).ToScalar();
    }
}
