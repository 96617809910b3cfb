namespace Miravel.Benchmarks;

/// <summary>
/// A path between far corners of a 36 x 36 map with 40 obstacles at quarter-unit cells, pulled taut, against a plain A* over
/// the same cells.
/// </summary>
public class NavigationBenchmarks
{
    internal static readonly Vector3 From = new(-17.5f, 0, -17.5f);
    internal static readonly Vector3 To = new(17.5f, 0, 17.5f);

    private readonly List<Vector3> _corners = [];
    private TestWorld _test = null!;
    private NavGrid _grid = null!;
    private int _first;
    private int _target;

    /// <summary>A square room of 36 units with 40 boxes, the same each run, kept clear of the far corners.</summary>
    public static NavSurfaceBuilder Room(int seed = 40)
    {
        var floor = new SceneObject("floor").Add<BoxShape>();
        (floor.Transform.Position, floor.Size) = (new Vector3(0, -0.1f, 0), new Vector3(36, 0.2f, 36));
        var random = new Random(seed);
        for (var placed = 0; placed < 40;)
        {
            var at = new Vector3(random.NextSingle() * 32 - 16, 1, random.NextSingle() * 32 - 16);
            if (MathF.Abs(at.X) > 14 && MathF.Abs(at.Z) > 14)
                continue;
            var box = new SceneObject($"box {placed++}").Add<BoxShape>();
            (box.Transform.Position, box.Size) = (at, new Vector3(1 + random.NextSingle() * 3, 2, 1 + random.NextSingle() * 3));
        }

        var builder = new SceneObject("ground").Add<NavSurfaceBuilder>();
        builder.Size = new Vector3(36, 4, 36);
        builder.Build();
        return builder;
    }

    /// <summary>Agents along the room's near edge.</summary>
    public static NavAgent[] Agents(int count) => [.. Enumerable.Range(0, count).Select(i =>
    {
        var agent = new SceneObject($"agent {i}").Add<NavAgent>();
        agent.Transform.Position = new Vector3(-17.5f + i, 0, -17.5f);
        return agent;
    })];

    /// <summary>Sends the agents that have arrived back across the room, so that they always walk.</summary>
    public static void KeepWalking(NavAgent[] agents)
    {
        foreach (var agent in agents)
        {
            if (!agent.HasPath && !agent.PathPending)
                agent.SetDestination(agent.Transform.Position.Z < 0 ? To : From);
        }
    }

    [GlobalSetup]
    public void SetUpPaths()
    {
        _test = new TestWorld();
        _grid = Room().Data!;
        (_first, _target) = (_grid.CellOf(From), _grid.CellOf(To));
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainAStar() => _grid.Search.SearchCells(_first, _target);

    [Benchmark]
    public bool JumpingPath() => _grid.Search.Find(From, To, _corners);
}
