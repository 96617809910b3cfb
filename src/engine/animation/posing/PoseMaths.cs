using System.Runtime.CompilerServices;

namespace Miravel.Engine;

/// <summary>Rotation arithmetic on the four-lane values that poses are made of.</summary>
internal static class PoseMaths
{
    // Between keys this close (about 16 degrees) the chord strays less than 0.01 degrees from the arc.
    private const float NearlyAligned = 0.99f;

    /// <summary>Turns from one rotation towards another at an even rate, the short way round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Turn(Vector4 from, Vector4 to, float t) => Vector4.Dot(from, to) > NearlyAligned
        ? Vector4.Normalize(Vector4.Lerp(from, to, t))
        : Unit(Quaternion.Slerp(from.AsQuaternion(), to.AsQuaternion(), t).AsVector4());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Unit(Vector4 rotation) =>
        rotation.LengthSquared() > 1e-10f ? Vector4.Normalize(rotation) : Vector4.UnitW;
}
