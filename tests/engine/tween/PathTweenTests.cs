/*
 * Moves and scales objects with tweens and checks where they are after each step of the test
 * world. The path tests sample the position frame by frame and judge the shape, the evenness of
 * the speed and the heading from those samples. The last test counts the completion callbacks of
 * two tweens, one of which loses its object on the way.
 */
namespace Miravel.Engine.Tests;

public sealed class PathTweenTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_path_runs_from_where_the_object_stands_through_every_point_at_an_even_speed()
    {
        var coin = new SceneObject("Coin").Transform;
        coin.Position = new Vector3(0, 0, 5);
        Vector3[] points = [new(2, 2, 5), new(4, 0, 5), new(6, 2, 5)];
        var done = 0;
        coin.TweenPath(points, 1f, resolution: 20).Eased(Ease.Linear).OnDone(() => done++);

        List<Vector3> seen = [coin.Position];
        for (var frame = 0; frame < 60; frame++)
        {
            _test.Step();
            seen.Add(coin.Position);
        }

        Assert.Equal(points[^1], seen[^1]);
        Assert.Equal(1, done);
        // The straight lines between the points add up to about 8.5, so sixty strides are about
        // 0.14 or more each. The nearest sample is then roughly half a stride from a point, which
        // 0.1 allows.
        foreach (var point in points[..^1])
            Assert.InRange(seen.Min(position => Vector3.Distance(position, point)), 0f, 0.1f);
        Assert.All(seen, position => Assert.Equal(5f, position.Z, 1e-4f));

        // A curve parametrised by its segments would rush through long ones and crawl through short ones.
        var strides = seen.Zip(seen.Skip(1), Vector3.Distance).ToArray();
        Assert.InRange(strides.Max() / strides.Min(), 1f, 1.1f);
    }

    [Fact]
    public void Top_down_orientation_turns_up_along_the_heading_about_z_only()
    {
        var coin = new SceneObject("Coin").Transform;
        coin.TweenPath([new Vector3(-3, 1, 0), new Vector3(-1, 4, 0)], 1f, 5, PathOrientation.TopDown2D).Eased(Ease.Linear);
        // Fifty steps stop short of the end of the path. Once the coin stood still, the difference
        // would be zero and its normalised heading not a number.
        for (var frame = 0; frame < 50; frame++)
        {
            var before = coin.Position;
            _test.Step();
            var heading = Vector3.Normalize(coin.Position - before);
            // The heading is the chord of one step, not the tangent, so about 18 degrees of
            // difference are let through.
            Assert.True(Vector3.Dot(coin.Up, heading) > 0.95f, $"up {coin.Up} against heading {heading}");
            Assert.True(Vector3.Distance(coin.Forward, Vector3.UnitZ) < 1e-5f);
        }
    }

    [Fact]
    public void A_scale_tween_with_a_start_value_begins_there_and_a_gone_object_ends_it_silently()
    {
        var coin = new SceneObject("Coin").Transform;
        coin.LocalScale = new Vector3(9);
        var done = 0;
        coin.TweenScale(new Vector3(3), new Vector3(2), 1f).Eased(Ease.Linear).OnDone(() => done++);
        _test.Step(2, 0.25f);
        // Halfway from 3 to 2; the scale of 9 set before plays no part.
        Assert.Equal(2.5f, coin.LocalScale.X, 1e-5f);

        var flying = new SceneObject("Flying").Transform;
        flying.TweenPath([Vector3.One], 1f).OnDone(() => done++);
        _test.Step();
        flying.Owner.DestroyNow();
        _test.Step(60);
        // The one call is from the scale tween, which finishes during the sixty steps; the flying
        // object's tween ends without one.
        Assert.Equal(1, done);
    }
}
