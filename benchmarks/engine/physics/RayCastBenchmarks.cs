namespace Miravel.Benchmarks;

/// <summary>The nearest-hit ray cast among 100 and among 10,000 colliders, which fill a cube equally densely.</summary>
public class RayCastBenchmarks
{
    // Enough different rays that the processor cannot learn their paths by heart.
    private const int Rays = 16_384;

    private TestWorld _test = null!;
    private Ray[] _rays = [];

    [GlobalSetup(Target = nameof(Hundred))]
    public void AddHundred() => SetUp(100);

    [GlobalSetup(Target = nameof(TenThousand))]
    public void AddTenThousand() => SetUp(10_000);

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int Hundred() => CountHits();

    [Benchmark(OperationsPerInvoke = Rays)]
    public int TenThousand() => CountHits();

    private int CountHits()
    {
        var hits = 0;
        foreach (var ray in _rays)
            hits += PhysicsSpace.Current.CastRay(ray) is null ? 0 : 1;
        return hits;
    }

    private void SetUp(int colliders)
    {
        _test = new TestWorld();
        var (random, side) = (new Random(1), 3f * MathF.Cbrt(colliders));
        Vector3 Inside() => (new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) - new Vector3(0.5f)) * side;

        Type[] shapes = [typeof(BoxShape), typeof(SphereShape), typeof(CapsuleShape)];
        for (var i = 0; i < colliders; i++)
            new SceneObject().Add(shapes[i % shapes.Length]).Transform.Position = Inside();

        // From a camera outside the crowd, towards points within it.
        var eye = new Vector3(0f, side / 2f, -side * 1.5f);
        _rays = [.. Enumerable.Range(0, Rays).Select(_ => new Ray(eye, Inside() - eye))];
    }
}
