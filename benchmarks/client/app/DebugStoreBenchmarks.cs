using Miravel.Core;

namespace Miravel.Benchmarks;

/// <summary>The debug store fed from four threads, against a locked queue of the same texts and times.</summary>
public class DebugStoreBenchmarks
{
    private const int Workers = 4;
    private const int TextsEach = 2_000;

    private readonly string[] _texts = [.. Enumerable.Range(0, TextsEach).Select(i => $"socket line {i}")];
    private readonly Queue<(string Text, DateTime Time)> _queue = new();
    private readonly Lock _gate = new();
    private TestWorld _game = null!;
    private TimeProvider _wall = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        new SceneObject("Debug").Add<DebugManager>();
        _wall = _game.World.Clock.Wall;
        _game.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void LockedQueue() => Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, _ =>
    {
        foreach (var text in _texts)
        {
            var now = _wall.GetLocalNow().DateTime;
            lock (_gate)
            {
                _queue.Enqueue((text, now));
                if (_queue.Count > DebugData.MAX_LENGTH)
                    _queue.Dequeue();
            }
        }
    });

    [Benchmark]
    public void DebugStore() => Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, _ =>
    {
        foreach (var text in _texts)
            DebugManager.AddData(DebugTypeEnum.NetWorkLog, text);
    });

}
