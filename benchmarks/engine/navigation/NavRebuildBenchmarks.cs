namespace Miravel.Benchmarks;

/// <summary>A frame of agents walking across the room while its ground is rebuilt on a worker, against the same frame without.</summary>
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
        _agents = [.. Enumerable.Range(0, 8).Select(i =>
        {
            var agent = new SceneObject($"agent {i}").Add<NavAgent>();
            agent.Transform.Position = new Vector3(-17.5f + i, 0, -17.5f);
            return agent;
        })];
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
        // Agents that arrive are sent back across the room, so that they always walk.
        foreach (var agent in _agents)
        {
            if (!agent.HasPath && !agent.PathPending)
                agent.SetDestination(agent.Transform.Position.Z < 0 ? NavigationBenchmarks.To : NavigationBenchmarks.From);
        }

        if (rebuild && !_builder.IsBuilding)
            _ = _builder.BuildAsync();
        _test.Step();
    }
}
