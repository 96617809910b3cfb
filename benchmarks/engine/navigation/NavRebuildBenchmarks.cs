namespace Miravel.Benchmarks;

/// <summary>A frame of agents walking across the room while its ground is rebuilt on a worker, against the same frame without.</summary>
[MoreIterations]
public class NavRebuildBenchmarks
{
    private TestWorld _test = null!;
    private NavSurfaceBuilder _builder = null!;
    private NavAgent[] _agents = [];

    [GlobalSetup]
    public void SetUp()
    {
        _test = new TestWorld();
        _builder = NavigationBenchmarks.Room();
        _agents = NavigationBenchmarks.Agents(8);
        _test.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void Walking() => WalkedFrame(rebuild: false);

    [Benchmark]
    public void WalkingWhileRebuilding() => WalkedFrame(rebuild: true);

    private void WalkedFrame(bool rebuild)
    {
        NavigationBenchmarks.KeepWalking(_agents);

        if (rebuild && !_builder.IsBuilding)
            _ = _builder.BuildAsync();
        _test.Step();
    }
}
