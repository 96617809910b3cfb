/*
 * Supplies the device profile's point clouds to the base manager, which decides when each is found
 * or lost.
 */
namespace Miravel.Engine;

/// <summary>Finds feature points while the session tracks.</summary>
public sealed class ArPointCloudManager : ArTrackableManager<ArPointCloud, ArPointCloudProfile>
{
    protected override IReadOnlyList<ArPointCloudProfile> Sightings => ArRuntime.Current.Profile.PointClouds;

    /// <summary>
    /// Resetting the world pose cancels any offset inherited from this manager as parent, so the
    /// points' coordinates count from the world origin.
    /// </summary>
    protected override void Describe(ArPointCloud cloud, ArPointCloudProfile sighting)
    {
        (cloud.Transform.Position, cloud.Transform.Rotation) = (Vector3.Zero, Quaternion.Identity);
        cloud.SetPoints(sighting.Points);
    }
}
