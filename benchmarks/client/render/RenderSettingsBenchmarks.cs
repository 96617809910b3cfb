/*
 * Steps a started shell with the render settings manager enabled or disabled, so the difference
 * between the two is the manager's own work in a frame.
 */
using RPS;

namespace Miravel.Benchmarks;

/// <summary>What the render settings manager adds to a frame in which nothing changes.</summary>
public class RenderSettingsBenchmarks
{
    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(IdleManager))]
    public void StartManager()
    {
        _game = new TestWorld().Pack(ShellContent.With("function Start() end")).StartShell();
        Render.GameRenderSettings.RPSettingRunLateUpdate = true;
    }

    [GlobalSetup(Target = nameof(DisabledManager))]
    public void StartAndDisableManager()
    {
        // Comes first because it starts the shell, after which Instance is expected to exist, and
        // gives both sides the same flag.
        StartManager();
        RenderPipelineSettingManager.Instance!.Enabled = false;
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void DisabledManager() => _game.Step();

    [Benchmark]
    public void IdleManager() => _game.Step();
}
