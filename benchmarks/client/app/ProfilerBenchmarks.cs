/*
 * Times the same service tick bare and between a pair of profiler calls, so the ratio shows what
 * the brackets add. Both run on one world with 100 repeating timers.
 */
using Miravel.App;
using Miravel.Core;

namespace Miravel.Benchmarks;

/// <summary>The profiling brackets around the shell's tick, against the bare tick.</summary>
public class ProfilerBenchmarks
{
    private TestWorld _game = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        GameStart._IsApplicationPlaying = true;
        for (var i = 0; i < 100; i++)
            TimeTaskManager.Instance.AddTask(static () => { }, time: 0, interval: 0.1f);
        _game.Step();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // The flag is static and outlives this world, so it is put back for whatever runs next in
        // the process.
        GameStart._IsApplicationPlaying = false;
        _game.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareTick() => GameStart.TickServices();

    [Benchmark]
    public void BracketedTick()
    {
        Profiler.BeginSample("GameStart.Update");
        GameStart.TickServices();
        Profiler.EndSample();
    }
}
