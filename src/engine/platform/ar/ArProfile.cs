namespace Miravel.Engine;

/// <summary>
/// The part "ar" of the device profile: what the phone's AR service answers and what it would see. By default there is no
/// such service, so the availability check ends "unsupported" and nothing is ever detected.
/// </summary>
public sealed class ArProfile
{
    /// <summary>The session's state once the availability check is over.</summary>
    public ArSessionState Availability { get; set; } = ArSessionState.Unsupported;

    /// <summary>The session's state once an install is over: a user who declines leaves it needing the install.</summary>
    public ArSessionState AfterInstall { get; set; } = ArSessionState.NeedsInstall;

    public double SecondsToCheck { get; set; } = 0.1;

    public double SecondsToInstall { get; set; } = 0.5;

    /// <summary>Where the phone is while the session tracks; left out, the AR camera stays where its scene put it.</summary>
    public ArPoseProfile? Camera { get; set; }

    public List<ArPlaneProfile> Planes { get; set; } = [];

    public List<ArPointCloudProfile> PointClouds { get; set; } = [];

    public List<ArImageProfile> Images { get; set; } = [];
}

/// <summary>A position, and Euler degrees applied z, x, y.</summary>
public sealed record ArPoseProfile(Vector3 Position, Vector3 Rotation = default)
{
    public Pose ToPose() => new(Position, Rotations.FromEuler(Rotation));
}

/// <summary>When something of the simulated world is found, how well, and when it goes; in seconds of tracking.</summary>
public abstract record ArSightingProfile
{
    public double Appears { get; init; }

    public TrackingState Tracking { get; init; } = TrackingState.Tracking;

    /// <summary>From then on its tracking is limited, which the manager reports as an update.</summary>
    public double? LimitedAt { get; init; }

    /// <summary>From then on it is lost, and removed.</summary>
    public double? Leaves { get; init; }

    public TrackingState TrackingAt(double seconds) => LimitedAt <= seconds ? TrackingState.Limited : Tracking;
}

/// <summary>A flat surface: its centre and normal in session space, and its outline in the plane around the centre.</summary>
/// <remarks>The outline's x runs along the plane's right and its y along its forward.</remarks>
public sealed record ArPlaneProfile : ArSightingProfile
{
    public Vector3 Center { get; init; }

    public Vector3 Normal { get; init; } = Vector3.UnitY;

    public List<Vector2> Polygon { get; init; } = [];
}

public sealed record ArPointCloudProfile : ArSightingProfile
{
    public List<Vector3> Points { get; init; } = [];
}

/// <summary>A picture of the reference library, as the camera would find it: its pose and its size in metres.</summary>
public sealed record ArImageProfile : ArSightingProfile
{
    public string Name { get; init; } = "";

    public Vector3 Position { get; init; }

    public Vector3 Rotation { get; init; }

    public Vector2 Size { get; init; }
}
