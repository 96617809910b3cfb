namespace Miravel.Engine;

/// <summary>Something that the AR service has found in the world, placed where it was found.</summary>
public abstract class ArTrackable : Component
{
    /// <summary>Unique among what the service has found since it began.</summary>
    public string TrackableId { get; internal set; } = "";

    public TrackingState TrackingState { get; internal set; }

    public Pose Pose => new(Transform.Position, Transform.Rotation);

    /// <summary>Which of the profile's sightings this is.</summary>
    internal int Sighting { get; set; }
}
