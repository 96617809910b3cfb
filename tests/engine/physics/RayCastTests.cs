/*
 * Casts rays at placed colliders and compares the hits with distances worked out by geometry or by
 * a plain search. The tests cover single shapes, the choice among many hits, changes made between
 * two queries, a crowd that moves and shrinks, and flat 2D rays. Apart from the world's setup
 * nothing is stepped: each query has to reflect the scene as it stands at the call.
 */
namespace Miravel.Engine.Tests;

public sealed class RayCastTests : IDisposable
{
    private static readonly Ray Ahead = new(Vector3.Zero, Vector3.UnitZ);

    private readonly TestWorld _game = new();

    private static PhysicsSpace Space => PhysicsSpace.Current;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// At scale 2 the shapes are centred at z = 10. A box has half-width 1, so it is met at 9, or
    /// at 10 - √2 = 8.5858 when tilted by 45 degrees. A sphere of radius 1 hit 0.6 above its centre
    /// is met at 10 - 0.8 = 9.2. The capsule reaches 2 from its centre, and its round cap starts at
    /// height 1. Null stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(typeof(BoxShape), 0f, 0f, 9f)]
    [InlineData(typeof(BoxShape), 45f, 0f, 8.5858f)]
    [InlineData(typeof(BoxShape), 0f, 1.01f, null)]
    [InlineData(typeof(SphereShape), 0f, 0.6f, 9.2f)]
    [InlineData(typeof(SphereShape), 0f, 1.01f, null)]
    [InlineData(typeof(CapsuleShape), 0f, 0.9f, 9f)]
    [InlineData(typeof(CapsuleShape), 0f, 1.6f, 9.2f)]
    [InlineData(typeof(CapsuleShape), 90f, 0f, 8f)]
    [InlineData(typeof(CapsuleShape), 0f, 2.01f, null)]
    [InlineData(typeof(MeshShape), 0f, 0f, 10f)]
    [InlineData(typeof(MeshShape), 45f, 0.5f, 10.5f)]
    [InlineData(typeof(MeshShape), 0f, 1.01f, null)]
    public void Ray_enters_each_shape_where_geometry_says(Type shape, float tilt, float height, float? distance)
    {
        var collider = new SceneObject().Add(shape);
        (collider as MeshShape)?.Mesh = PhysicsScene.Square();
        collider.Transform.Position = new(0, 0, 10);
        collider.Transform.LocalScale = new(2);
        collider.Transform.LocalEuler = new(tilt, 0, 0);

        var hit = Space.CastRay(new Ray(new(0, height, 0), Vector3.UnitZ));
        // A miss becomes -1 on both sides, which no real distance can equal.
        Assert.Equal(distance ?? -1, hit?.Distance ?? -1, 0.001f);
        Assert.True(hit is null || hit.Value.Normal.Z < 0);
    }

    [Fact]
    public void Mask_length_and_buffer_choose_among_the_hits()
    {
        // Boxes are created from far to near, so creation order can't pass for order by distance.
        // Number 1 ignores rays, the other odd ones go on layer 9 and the even ones on layer 0.
        for (var i = 20; i >= 0; i--)
            PhysicsScene.Place<BoxShape>($"{i}", new(0, 0, i * 2)).Owner.Layer = i == 1 ? LayerNames.IgnoreRays : i % 2 * 9;

        // Box 0 surrounds the ray's origin and is not reported, and box 1 ignores rays, so 2 is
        // the nearest.
        Assert.Equal("2", Space.CastRay(Ahead)?.Collider.Name);
        Assert.Equal("3", Space.CastRay(Ahead, mask: 1 << 9)?.Collider.Name);
        // Box 2 is centred at z = 4 and begins at 3.5, just beyond this length.
        Assert.Null(Space.CastRay(Ahead, length: 3.4f));
        // Of the 21 boxes, 0 and 1 don't count.
        Assert.Equal(19, Space.CastRayAll(Ahead, float.PositiveInfinity).Length);

        var buffer = new RayHit[3];
        // A buffer that is too small gets the nearest hits, in order of distance.
        Assert.Equal(3, Space.CastRayInto(Ahead, buffer));
        Assert.Equal(["2", "3", "4"], buffer.Select(hit => hit.Collider.Name));
    }

    [Fact]
    public void Query_sees_a_change_made_just_before_it()
    {
        var box = PhysicsScene.Place<BoxShape>("box", new(0, 0, 5));
        var parent = new SceneObject().Transform;
        box.Transform.SetParent(parent);
        Assert.NotNull(Space.CastRay(Ahead));

        parent.Position = new(3, 0, 0);
        Assert.Null(Space.CastRay(Ahead));

        // A step too small to leave the box that the space keeps for it still moves the shape that rays meet.
        var edge = new Ray(new(3.55f, 0, 0), Vector3.UnitZ);
        Assert.Null(Space.CastRay(edge));
        // The box now reaches from 2.6 to 3.6, so it covers the ray at 3.55, which it missed while
        // it ended at 3.5.
        parent.Position = new(3.1f, 0, 0);
        Assert.NotNull(Space.CastRay(edge));
        // A width of 7 about x = 3.1 reaches back to -0.4, so the ray at x = 0 meets the box
        // again.
        box.Size = new(7, 1, 1);
        Assert.NotNull(Space.CastRay(Ahead));
        box.Enabled = false;
        Assert.Null(Space.CastRay(Ahead));
        box.Enabled = true;
        Assert.NotNull(Space.CastRay(Ahead));
        box.Owner.Layer = LayerNames.IgnoreRays;
        Assert.Null(Space.CastRay(Ahead));
        box.Owner.Layer = LayerNames.Default;
        Assert.NotNull(Space.CastRay(Ahead));
        // The new sphere shares the box's transform, so this puts both at no valid place. The
        // query then has to find nothing rather than throw.
        box.Owner.Add<SphereShape>().Transform.Position = new(float.NaN);
        Assert.Null(Space.CastRay(Ahead));
    }

    [Fact]
    public void Crowd_that_moves_and_dies_answers_like_a_search_of_every_ball()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(1);
        Vector3 Somewhere() => new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 20;
        var balls = Enumerable.Range(0, 400).Select(i => PhysicsScene.Place<SphereShape>($"{i}", Somewhere())).ToList();

        for (var round = 0; round < 300; round++)
        {
            balls[random.Next(balls.Count)].Transform.Position = Somewhere();
            // One ball goes in each round, so the crowd shrinks from 400 to 100 while others move.
            balls[0].Owner.DestroyNow();
            balls.RemoveAt(0);

            // Starting 30 lower in z puts the origin at -10 or below, in front of the balls, so no
            // ray begins inside one.
            var ray = new Ray(Somewhere() - new Vector3(0, 0, 30), Vector3.UnitZ + (Somewhere() / 100));
            // The length of the cross product is the centre's distance from the ray's line when
            // the direction has unit length; below the radius of 0.5 the ball is hit.
            var expected =
                balls.Where(ball => Vector3.Cross(ball.Transform.Position - ray.Origin, ray.Direction).Length() < 0.5f);
            // Both sides are sorted by name because only the set of balls matters here, not the
            // order of the hits.
            Assert.Equal(
                expected.Select(ball => ball.Name).Order(), Space.CastRayAll(ray).Select(hit => hit.Collider.Name).Order());
        }
    }

    [Fact]
    public void Flat_ray_reaches_into_the_hollow_of_a_polygon_and_ignores_solids()
    {
        PhysicsScene.Place<BoxShape>("solid", new(0, 4, 0));
        PhysicsScene.Place<CircleShape2D>("circle", new(0, -5, 0));
        PhysicsScene.Place<PolygonShape2D>("cup", new(0, 0, 7)).Points =
            [new(-2, 0), new(-2, 3), new(-1, 3), new(-1, 1), new(1, 1), new(1, 3), new(2, 3), new(2, 0)];

        // At x = 0 the ray drops between the cup's walls to its floor at y = 1, then meets the
        // circle's top at -5 + 0.5. The solid box at y = 4 lies in its path but is no 2D shape,
        // and the cup's z of 7 plays no part.
        Assert.Equal([1f, -4.5f], Space.CastRayAll2D(new(0, 9), -Vector2.UnitY).Select(hit => hit.Point.Y));
        // At x = 1.5 the ray meets the top of the right wall at y = 3, and 9 - 3 = 6.
        Assert.Equal(6f, Space.CastRay2D(new(1.5f, 9), -Vector2.UnitY)?.Distance);
    }
}
