/*
 * Compares a frame of the running shell with one of an empty world. The set-up for the shell first
 * measures resets in a world of its own, which is disposed of before the benchmarked one is made.
 */
using Miravel.App;

namespace Miravel.Benchmarks;

/// <summary>The shell's idle frame with an empty Lua <c>Update</c>, and what 20 resets leave behind, which is printed.</summary>
public class ShellBenchmarks
{
    private const string LuaMain = """
        function Start()
          local label = Host.Engine.UiRect.Create("Label", Host.GameObjectForLua.Find("PreLoginPanel").Transform)
          label.Owner:Add(Host.Engine.UiText).Text = "Started"
        end
        function Update() end
        """;

    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(EmptyWorld))]
    public void StartNothing() => _game = new TestWorld();

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void StartShell()
    {
        MeasureResets();
        _game = new TestWorld().Pack(ShellContent.With(LuaMain)).StartShell();
        // The label that Start created hangs under this panel; removing it keeps its drawing out
        // of a comparison with an empty world.
        LuaManager.Instance.DoString("Host.ResourceHelper.DestroyGameObject(Host.GameObjectForLua.Find('PreLoginPanel'))");
    }

    [GlobalCleanup]
    public void Stop() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyWorld() => _game.Step();

    [Benchmark]
    public void IdleFrame() => _game.Step();

    private static void MeasureResets()
    {
        using var game = new TestWorld().Pack(ShellContent.With(LuaMain));
        using var gpu = new TestGpu(game);
        game.StartShell().Forgive("not support ASTC6X6");

        Reset();
        // The first reset comes before this footprint, so one-time costs do not look like growth;
        // 19 more resets follow.
        var first = Footprint.Take(game, gpu);
        for (var count = 1; count < 20; count++)
            Reset();
        Console.WriteLine($"// After 20 resets: {Footprint.Take(game, gpu).Against(first)}");

        void Reset()
        {
            LuaManager.Instance.DoString("Host.GameStart.Instance:OnReset(true, false)");
            // Lua must have started again before the next reset or footprint, or a half-finished
            // start would be measured.
            game.RunUntilLuaStarts();
        }
    }
}
