/*
 * Sets up a simulated device with three planes, two of which are found early, and checks which of
 * them a downward ray meets and what a session reset does to them. The constructor gives the
 * device its profile, starts the loader, adds the session and its managers to one object and runs
 * the world until tracking is under way. The tests then reach the session and the plane manager
 * through the raycaster's owner.
 */
namespace Miravel.Engine.Tests;

/// <summary>Rays against the planes that a simulated AR phone finds.</summary>
public sealed class ArRaycastTests : IDisposable
{
    // An L seen from above: the square from (-1, -1) to (1, 1) without its quarter at x > 0, y > 0.
    private static readonly List<Vector2> Ell = [new(-1, -1), new(-1, 1), new(0, 1), new(0, 0), new(1, 0), new(1, -1)];

    private readonly TestWorld _game = new();
    private readonly ArRaycastManager _raycaster;

    public ArRaycastTests()
    {
        // The third plane appears only at 99, far past the time the tests run, so two planes are
        // found.
        _game.World.Device.Ar = new ArProfile
        {
            Availability = ArSessionState.Ready,
            Planes =
            [
                new() { Center = new(0, 0, 0), Polygon = Ell },
                new() { Center = new(0, 0.5f, 0), Polygon = [new(-0.2f, -0.2f), new(-0.2f, 0.2f), new(0.2f, 0.2f), new(0.2f, -0.2f)] },
                new() { Center = new(0, 0, 5), Normal = new(0, 0, -1), Polygon = Ell, Appears = 99 },
            ],
        };
        ArLoader.Initialize();
        var origin = new SceneObject("Origin");
        origin.Add<ArSession>();
        origin.Add<ArPlaneManager>();
        _raycaster = origin.Add<ArRaycastManager>();
        // Past the availability check, which takes a tenth of a second.
        _game.RunFor(0.3f);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The point (0.5, 0.5) lies in the quarter missing from the L and outside the small square, so
    /// only the kind that ignores outlines gets hits there. At (0.1, -0.1) both outlines contain
    /// the point.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -0.5f, ArHitKinds.PlaneWithinPolygon, new[] { 0f })]
    [InlineData(0.5f, 0.5f, ArHitKinds.PlaneWithinPolygon, new float[0])]
    [InlineData(0.5f, 0.5f, ArHitKinds.PlaneWithinInfinity, new[] { 0.5f, 0f })]
    [InlineData(0.1f, -0.1f, ArHitKinds.PlaneWithinPolygon, new[] { 0.5f, 0f })]
    public void A_ray_from_above_meets_the_planes_inside_their_outlines_nearest_first(
        float x, float z, ArHitKinds kinds, float[] heights)
    {
        var hits = new List<ArRaycastHit>();
        var hit = _raycaster.Raycast(new Ray(new Vector3(x, 2, z), -Vector3.UnitY), hits, kinds);

        Assert.Equal(heights.Length > 0, hit);
        // The ray starts at height 2 and goes down, so nearest first means the plane at 0.5 comes
        // before the one at 0.
        Assert.Equal(heights, hits.Select(h => h.Pose.Position.Y));
        Assert.All(hits, h => Assert.Equal(new Vector2(x, z), new Vector2(h.Pose.Position.X, h.Pose.Position.Z)));
        Assert.All(hits, h => Assert.Equal(Vector3.UnitY, h.Pose.Up, new Vector3Comparer(1e-5f)));
    }

    [Fact]
    public void A_reset_drops_the_planes_at_once_and_finds_them_again_as_tracking_goes_on()
    {
        var manager = _raycaster.Owner.Get<ArPlaneManager>()!;
        Assert.Equal(2, manager.Trackables.Count);

        _raycaster.Owner.Get<ArSession>()!.Reset();
        // No step has run since the reset, so the planes have to go within the call itself.
        Assert.Empty(manager.Trackables);
        // The same ray does hit the L while it is tracked, so a miss here comes from the reset.
        Assert.False(_raycaster.Raycast(new Ray(new Vector3(-0.5f, 2, -0.5f), -Vector3.UnitY), []));

        _game.Step(2);
        Assert.Equal(2, manager.Trackables.Count);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Squaring the tolerance spares a square root: 1e-5 is compared as 1e-10.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < tolerance * tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and no hash of the components could
        /// promise that under a tolerance.
        /// </summary>
        public int GetHashCode(Vector3 value) => 0;
    }
}
