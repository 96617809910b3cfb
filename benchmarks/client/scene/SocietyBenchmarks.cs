/*
 * Times SocietyEditMap.Calculate against a plain loop of downward rays. SetUp builds the floor,
 * the furniture and the map component once, steps the world, and leaves both benchmarks to work on
 * that one scene. The map component is disabled and driven by hand, through InitMap in the setup
 * and Calculate in the benchmark.
 */
using Miravel.Scene;

namespace Miravel.Benchmarks;

/// <summary>The authoring aid's scan of a map's middle for ground, 1,369 rays, against the same casts in a bare loop.</summary>
public class SocietyBenchmarks
{
    private const int GroundMask = 1 << 17;

    private TestWorld _test = null!;
    private SocietyEditMap _edit = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _test = new TestWorld();
        // Ground over the whole scan but for a square hole in the middle.
        foreach (var (x, z, width, depth) in new[] { (-3.5f, 0f, 3f, 10f), (3.5f, 0f, 3f, 10f), (0f, -3f, 4f, 4f), (0f, 3f, 4f, 4f) })
        {
            var floor = new SceneObject("floor") { Layer = 17 }.Add<BoxShape>();
            (floor.Transform.Position, floor.Size) = (new Vector3(x, -0.1f, z), new Vector3(width, 0.2f, depth));
        }

        for (var i = 0; i < 40; i++)
        {
            // Furniture is not put on layer 17, the one bit in GroundMask. The 40 boxes stand in 8
            // columns, x from -4 to 3, and 5 rows, z from -2 to 2.
            var furniture = new SceneObject("furniture").Add<BoxShape>();
            (furniture.Transform.Position, furniture.Size) = (new Vector3((i % 8) - 4, 0.5f, (i / 8) - 2), new Vector3(0.5f));
        }

        // The object starts inactive so that the component can be disabled before its owner
        // becomes active.
        _edit = new SceneObject("map") { Active = false }.Add<SocietyEditMap>();
        _edit.Enabled = false;
        _edit.Owner.Active = true;
        _edit.InitMap();
        _test.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public int BareCasts()
    {
        var (physics, missed) = (PhysicsSpace.Current, 0);
        // 53 to 89 inclusive is 37 steps, and 37 * 37 gives the 1,369 rays; at 0.25 apart they
        // span 9 units a side.
        for (var i = 53; i <= 89; i++)
        {
            for (var j = 53; j <= 89; j++)
            {
                var point = _edit.mapBottomLeft + new Vector3(0.25f * i, 1f, 0.25f * j);
                if (physics.CastRay(new Ray(point, -Vector3.UnitY), 10f, GroundMask) is null)
                    missed++;
            }
        }

        return missed;
    }

    [Benchmark]
    public void Calculate()
    {
        _edit.Calculate();
        // Emptied after each call, so that log entries cannot pile up over the many invocations.
        _test.Logged.Clear();
    }
}
