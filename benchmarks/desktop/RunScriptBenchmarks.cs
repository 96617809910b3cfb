using System.Diagnostics;

namespace Miravel.Benchmarks;

/// <summary>
/// From typing <c>./run</c> in an unchanged checkout to the game's first frame shown, against starting the built executable
/// alone on the packed sample, both in a window on a private X display.
/// </summary>
/// <remarks>
/// The script checks the system packages, finds the build and the pack up to date, starts the development server and
/// opens the game, which quits after a few frames: each start is a process of its own, and one start is one measurement.
/// It plays on the sample's ports, which must be free.
/// </remarks>
[RunOncePerIteration, WarmupCount(2), IterationCount(10)]
public class RunScriptBenchmarks
{
    private TempFolder _folder = null!;
    private VirtualScreen _screen = null!;
    private Process? _running;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = new TempFolder();
        _screen = new VirtualScreen();
        // Builds and packs whatever changed, so that the runs measured find everything up to date.
        RunScript();
        Close();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _screen.Dispose();
        _folder.Dispose();
    }

    [IterationCleanup]
    public void Close()
    {
        // The game quits by itself, and the script then stops its server.
        _running?.StandardOutput.ReadToEnd();
        _running?.WaitForExit();
        _running?.Dispose();
        _running = null;
    }

    private static string Script => Path.Combine(Repository.Root, "run");

    [Benchmark(Baseline = true)]
    public void Executable() => Start(Repository.Game, "--content", Path.Combine(Repository.Root, "artifacts/content"));

    [Benchmark]
    public void RunScript() => Start(Script);

    private void Start(string program, params string[] arguments) =>
        _running = FirstFrame.Await(_screen, program, [.. arguments, "--data", _folder["player"], "--frames", "30"]);
}
