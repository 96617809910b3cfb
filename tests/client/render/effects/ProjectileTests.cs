using Zelko;

namespace Miravel.Client.Tests;

public sealed class ProjectileTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        _scripts.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Volley_flies_along_its_curves_shown_only_between_delay_and_arrival()
    {
        // Each projectile waits 0.2 s longer than the one before and flies for 1 s, along a curve whose ease squares the
        // progress, so the middle of the flight lies a quarter of the way along the curve.
        var volley = _scripts.Js<JXMissle[]>("""
            const { SceneObject, Curve, CurveKey } = Host.Engine;
            const volley = [];
            for (let i = 0; i < 5; i++) {
              const missle = new SceneObject("missle " + i).Add(Host.Zelko.JXMissle);
              new SceneObject("spark").Transform.SetParent(missle.Transform);
              const data = missle.data;
              data.p0 = { x: i, y: 0, z: 0 };
              data.p1 = { x: i, y: 4, z: 0 };
              data.p2 = { x: i + 4, y: 4, z: 0 };
              data.p3 = { x: i + 4, y: 0, z: 0 };
              data.delay = 0.2 * i;
              data.ease = new Curve([new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 2, 2)]);
              missle.Initial();
              volley.push(missle);
            }
            volley
            """);
        _scripts.Set("volley", volley);
        Assert.All(volley, missle => Assert.False(missle.Transform.Child(0).Owner.Active));

        foreach (var time in new[] { 0f, 0.2f, 0.5f, 0.9f, 1.2f, 1.9f })
        {
            _scripts.Set("time", time).Js("for (const missle of volley) missle.SetPos(time, 1)");
            for (var i = 0; i < volley.Length; i++)
            {
                var progress = (time - (0.2f * i)) / 1;
                var flying = progress is > 0 and < 1;
                Assert.Equal(flying, volley[i].Transform.Child(0).Owner.Active);
                if (!flying)
                    continue;
                var t = progress * progress;
                var (p0, p1, p2, p3) = (new Vector3(i, 0, 0), new Vector3(i, 4, 0), new Vector3(i + 4, 4, 0), new Vector3(i + 4, 0, 0));
                var s = 1 - t;
                var point = (s * s * s * p0) + (3 * t * s * s * p1) + (3 * t * t * s * p2) + (t * t * t * p3);
                Assert.True(Vector3.Distance(point, volley[i].Transform.Position) < 1e-4f, $"{i} at {time}");
                var ahead = (p0 * -3 * s * s) + (p1 * 3 * ((s * s) - (2 * t * s))) + (p2 * 3 * ((2 * t * s) - (t * t))) + (p3 * 3 * t * t);
                Assert.True(Vector3.Dot(Vector3.Normalize(ahead), volley[i].Transform.Forward) > 0.9999f, $"{i} at {time}");
            }
        }

        _scripts.Js("volley[4].Recovery()");
        Assert.False(volley[4].Transform.Child(0).Owner.Active);
    }

    [Fact]
    public void Straight_flight_faces_the_way_it_goes()
    {
        var missle = new SceneObject("missle").Add<JXMissle>();
        new SceneObject("content").Transform.SetParent(missle.Transform);
        missle.data = new JXMissleData
        {
            p0 = new Vector3(0, 0, 0),
            p1 = new Vector3(1, 1, 1),
            p2 = new Vector3(2, 2, 2),
            p3 = new Vector3(3, 3, 3),
            delay = 0.2f,
        };
        missle.Initial();

        missle.SetPos(0.7f, 1);

        Assert.True(Vector3.Distance(new Vector3(1.5f), missle.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.One), missle.Transform.Forward) > 0.9999f);
        missle.SetPos(1.2f, 1);
        Assert.False(missle.Transform.Child(0).Owner.Active);
    }
}
