namespace Miravel.Engine;

/// <summary>Where a ray met something that the AR service found, and how far along the ray that was.</summary>
public readonly record struct ArRaycastHit(Pose Pose, float Distance, ArTrackable Trackable);

/// <summary>What a ray may meet.</summary>
[Flags]
public enum ArHitKinds
{
    None = 0,

    /// <summary>A plane, inside its outline.</summary>
    PlaneWithinPolygon = 1,

    /// <summary>A plane, anywhere on its infinite extension.</summary>
    PlaneWithinInfinity = 2,
}
