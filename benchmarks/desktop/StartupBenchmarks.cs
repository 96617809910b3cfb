using System.Diagnostics;

namespace Miravel.Benchmarks;

/// <summary>
/// From starting the process to its first frame shown, for the sample game against a bare program that opens the same
/// window and GL context with the same libraries, both in a window on a private X display.
/// </summary>
/// <remarks>Each start is a process of its own, so one start is one measurement; closing it is not timed.</remarks>
[RunOncePerIteration, WarmupCount(2), IterationCount(10)]
public class StartupBenchmarks
{
    private SampleGame _sample = null!;
    private VirtualScreen _screen = null!;
    private Process? _running;

    [GlobalSetup]
    public void SetUp()
    {
        _sample = new SampleGame();
        _screen = new VirtualScreen();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _screen.Dispose();
        _sample.Dispose();
    }

    [IterationCleanup]
    public void Close()
    {
        _running?.Kill(entireProcessTree: true);
        _running?.WaitForExit();
        _running?.Dispose();
        _running = null;
    }

    [Benchmark(Baseline = true)]
    public void BareWindow() =>
        _running = FirstFrame.Await(_screen, Path.Combine(Repository.Root, "artifacts/bin/Miravel.BareWindow/release/Miravel.BareWindow"));

    /// <summary>A returning player's start. No server runs, so that no patch or restart comes between two starts.</summary>
    [Benchmark]
    public void Game() =>
        _running = FirstFrame.Await(_screen, Repository.Game, "--content", _sample.Content, "--data", _sample.DataOf("player"));
}
