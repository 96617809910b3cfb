using Miravel.Core;

namespace Miravel.Benchmarks;

/// <summary>The debug store fed from four threads, against a locked queue of the same texts and times.</summary>
/// <remarks>
/// From fewer threads where the process has fewer than four cores: with more feeders than cores, a feeder holding the
/// lock was often switched out and the others waited for its turn to come again, so each call measured the scheduler's
/// time slices and the calls of one run spread by a factor of two. Each feeder adds 20,000 texts, so that waking the
/// workers, which on a busy machine can take a good part of a millisecond, is a small share of a call.
/// </remarks>
public class DebugStoreBenchmarks
{
    private const int TextsEach = 20_000;

    private static readonly int Workers = Math.Min(4, Environment.ProcessorCount);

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
