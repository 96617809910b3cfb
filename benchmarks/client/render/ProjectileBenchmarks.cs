/*
 * Builds a world of 100 projectiles, each on its own Bezier path of four control points, and
 * places all of them once per benchmark call. SetPos goes through the component, while PlainLoop
 * evaluates the ease and the curve and writes position and heading itself, so the gap between them
 * is what the component adds. Both draw their time from NextTime.
 */
using Zelko;
using Zelko.Game.Utils.Math;

namespace Miravel.Benchmarks;

/// <summary>Placing 100 projectiles for a clip time, against a plain loop of the same curve evaluations and writes.</summary>
public class ProjectileBenchmarks
{
    private const int Count = 100;

    private readonly JXMissle[] _missles = new JXMissle[Count];
    private TestWorld _game = null!;
    /// <summary>
    /// The first call yields 0.01, later ones 0.01 more; once past 0.9 the next yields 0.1.
    /// </summary>
    private float _time;

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        for (var i = 0; i < Count; i++)
        {
            var missle = _missles[i] = new SceneObject("Missle").Add<JXMissle>();
            new SceneObject("Content").Transform.SetParent(missle.Transform);
            missle.data = new JXMissleData
            {
                p0 = new Vector3(i, 0, 0),
                p1 = new Vector3(i, 4, 1),
                p2 = new Vector3(i + 4, 4, 2),
                p3 = new Vector3(i + 4, 0, 3),
                ease = Curve.Linear(0, 0, 1, 1),
            };
            missle.Initial();
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var time = NextTime();
        foreach (var missle in _missles)
        {
            var data = missle.data;
            // The divisor matches the 1 that SetPos is given, so both sides use the same clip
            // length.
            var t = data.ease.Evaluate((time - data.delay) / 1);
            missle.Transform.Position = JXMathUtils.Bezier(data.p0, data.p1, data.p2, data.p3, t);
            missle.Transform.Forward = JXMathUtils.BezierTangent(data.p0, data.p1, data.p2, data.p3, t);
        }
    }

    [Benchmark]
    public void SetPos()
    {
        var time = NextTime();
        foreach (var missle in _missles)
            missle.SetPos(time, 1);
    }

    // Inside the flight, and moving, so that every write is a change.
    private float NextTime() => _time = _time > 0.9f ? 0.1f : _time + 0.01f;
}
