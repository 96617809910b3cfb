using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>A box along the axes, grown by a hair so that a ray which grazes it still counts.</summary>
internal readonly struct RayBox(Vector3 min, Vector3 max)
{
    private const float Skin = 1e-4f;

    private readonly Vector3 _min = min - new Vector3(Skin);
    private readonly Vector3 _max = max + new Vector3(Skin);

    /// <summary>How far a ray travels to the box; infinity when it misses. The slowness is one over its direction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Entry(Vector3 origin, Vector3 slowness)
    {
        var (a, b) = ((_min - origin) * slowness, (_max - origin) * slowness);
        var (near, far) = (Vector3.MinNative(a, b), Vector3.MaxNative(a, b));
        var entry = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0f));
        return entry <= float.MinNative(float.MinNative(far.X, far.Y), far.Z) ? entry : float.PositiveInfinity;
    }
}
