/*
 * Drops, slides and collides bodies in a simulated world and compares where they end, how fast
 * they move and which contacts they report. Floor and Drop build the two sides of a scene, and a
 * Recorder added to either side notes the collision or overlap events it hears. Because the
 * Recorder leaves out consecutive repeats, a test can compare a short list of events even though
 * contact lasts many steps.
 */
namespace Miravel.Engine.Tests;

public sealed class BodyTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The rest height is the floor's surface plus half the body's height: a sphere on the box
    /// floor rests at 0.5 + 0.5 = 1, a capsule at 0.5 + 1 = 1.5, and a sphere on the mesh, whose
    /// surface is at 0, at 0.5.
    /// </summary>
    [Theory]
    [InlineData(typeof(SphereShape), typeof(BoxShape), 1f, 1)]
    [InlineData(typeof(CapsuleShape), typeof(BoxShape), 1.5f, 1)]
    [InlineData(typeof(BoxShape), typeof(BoxShape), 1f, 4)]
    [InlineData(typeof(SphereShape), typeof(MeshShape), 0.5f, 1)]
    [InlineData(typeof(BoxShape), typeof(MeshShape), 0.5f, 4)]
    [InlineData(typeof(CircleShape2D), typeof(BoxShape2D), 1f, 1)]
    [InlineData(typeof(BoxShape2D), typeof(BoxShape2D), 1f, 2)]
    public void Fast_body_lands_once_rests_and_leaves_with_a_jump(Type shape, Type floorShape, float restHeight, int points)
    {
        var floor = Floor(floorShape).Add<Recorder>();
        var body = Drop(shape, new(0.2f, 9, 0));
        var heard = body.Owner.Add<Recorder>();
        // At this speed a body crosses the one-unit box floor in 1/150 s, so a solver that looked
        // only at end positions could miss it.
        body.Velocity = new(0, -150, 0);
        _game.RunFor(2);

        Assert.Equal(restHeight, body.Transform.Position.Y, 0.001f);
        Assert.Equal(0f, body.Velocity.Length(), 0.001f);
        // A bounce would add an Exit and a second Enter, so this list also proves a single
        // landing.
        Assert.Equal(["hit Enter floor", "hit Stay floor"], heard.Events);
        Assert.Equal(points, heard.First.PointCount);
        Assert.True(Maths.Near(Vector3.UnitY, heard.First.Normal));
        // Each side gets the normal that points towards itself, so the floor's is the reverse of
        // the body's.
        Assert.True(Maths.Near(-Vector3.UnitY, floor.First.Normal));
        // Steps with a resting contact should cost next to no garbage: at most 200 bytes for ten
        // of them.
        Assert.InRange(AllocatedBy(() => _game.Step(10)), 0, 200);

        body.Velocity += new Vector3(0, 4, 0);
        _game.RunFor(0.2f);
        Assert.Equal("hit Exit floor", heard.Events[^1]);
    }

    [Fact]
    public void Box_slides_over_a_seam_until_friction_stops_it()
    {
        Floor(typeof(MeshShape));
        var body = Drop(typeof(BoxShape), new(-2, 0.5f, 0));
        body.Velocity = new(7, 0, 0);
        // The box starts at x = -2 and stops near 2.16, so it crosses the diagonal seam at the
        // origin. Catching on that edge would shorten the slide or push the box off z = 0.
        _game.RunFor(2);

        // v² / (2 μ g)
        Assert.Equal(-2 + 4.16f, body.Transform.Position.X, 0.1f);
        Assert.Equal(0f, body.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void Bodies_that_collide_keep_their_momentum()
    {
        var (light, heavy) = (Drop(typeof(SphereShape), new(-2, 0, 0)), Drop(typeof(SphereShape), Vector3.Zero));
        PhysicsSpace.Current.Gravity = Vector3.Zero;
        (light.Velocity, heavy.Mass) = (new(4, 0, 0), 3);
        // The spheres touch after 0.25 s, when the light one reaches x = -1, and then move on
        // together: 1 × 4 = (1 + 3) × 1.
        _game.RunFor(1);

        Assert.Equal(1f, light.Velocity.X, 0.001f);
        Assert.Equal(1f, heavy.Velocity.X, 0.001f);
    }

    [Fact]
    public void Trigger_reports_to_both_sides_and_ends_when_one_is_destroyed()
    {
        var zone = PhysicsScene.Place<BoxShape>("zone", Vector3.Zero);
        zone.IsTrigger = true;
        // This box fills the same space as the zone, but neither has a body, so the zone must not
        // report it.
        PhysicsScene.Place<BoxShape>("bodiless", Vector3.Zero);
        var body = new SceneObject().Add<Body>();
        body.IsKinematic = true;
        // The ball sits on a child object, yet its overlaps are also reported to the Recorder on
        // the parent that carries the body.
        PhysicsScene.Place<SphereShape>("hand", Vector3.Zero).Transform.SetParent(body.Transform);
        var (inZone, onBody) = (zone.Owner.Add<Recorder>(), body.Owner.Add<Recorder>());

        // Off the corner the boxes overlap, but the ball is still clear.
        body.Transform.Position = new(0.8f);
        _game.RunFor(0.1f);
        Assert.Empty(inZone.Events);

        // The ball's centre is now 0.28 from the zone's corner on each axis, or 0.28 × √3 ≈ 0.485
        // away, within its radius of 0.5. At 0.8 it was 0.52.
        body.Transform.Position = new(0.78f);
        _game.RunFor(0.1f);
        zone.Owner.DestroyNow();
        _game.RunFor(0.1f);
        // The zone's Recorder is destroyed along with the zone, so only the body's side hears the
        // Exit.
        Assert.Equal(["overlap Enter hand", "overlap Stay hand"], inZone.Events);
        Assert.Equal(["overlap Enter zone", "overlap Stay zone", "overlap Exit zone"], onBody.Events);
    }

    private static long AllocatedBy(Action work)
    {
        // The counter covers this thread alone, so allocations by other threads don't show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static SceneObject Floor(Type shape)
    {
        var floor = new SceneObject("floor");
        floor.Transform.LocalScale = new(20, 1, 20);
        // The mesh is a square in the xy plane, so it is turned by 90 degrees to lie flat, with
        // its surface at y = 0 rather than at the box's 0.5.
        if (floor.Add(shape) is MeshShape mesh)
            (mesh.Mesh, floor.Transform.LocalScale, floor.Transform.LocalEuler) = (PhysicsScene.Square(), new(20), new(90, 0, 0));
        return floor;
    }

    private static Body Drop(Type shape, Vector3 position)
    {
        var body = new SceneObject("body").Add(shape).Owner.Add<Body>();
        body.Transform.Position = position;
        return body;
    }

    private sealed class Recorder : Behaviour, ICollisionListener, ITriggerListener
    {
        private (ContactPhase, Collider)? _last;

        /// <summary>Repeats are left out.</summary>
        public List<string> Events { get; } = [];

        public Contact First { get; private set; }

        public void OnCollision(ContactPhase phase, Contact contact)
        {
            // This has to run before Note, which adds the event that ends the list's emptiness.
            if (Events.Count == 0)
                First = contact;
            Note("hit", phase, contact.Other);
        }

        public void OnOverlap(ContactPhase phase, Collider other) => Note("overlap", phase, other);

        private void Note(string kind, ContactPhase phase, Collider other)
        {
            // Only a repeat of the event just before is dropped; two colliders reported in turn
            // would be noted each time. The first event is noted because _last is still null.
            if (_last != (phase, other))
                Events.Add($"{kind} {phase} {other.Name}");
            _last = (phase, other);
        }
    }
}
