using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>A frame with 1,000 nested canvases kept above their parents at rest, against as many behaviours with an empty per-frame hook.</summary>
public class DepthBenchmarks
{
    private TestWorld _game = null!;

    /// <summary>The same canvases, sorted as the depths sort them, so that the frames differ only in the hooks.</summary>
    [GlobalSetup(Target = nameof(EmptyHooks))]
    public void SetUpHooks() => SetUp(canvas =>
    {
        (canvas.OwnSorting, canvas.SortingOrder) = (true, 11);
        canvas.Owner.Add<EmptyHook>();
    });

    [GlobalSetup(Target = nameof(DepthsAtRest))]
    public void SetUpDepths() => SetUp(canvas => canvas.Owner.Add<UIDepth>());

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyHooks() => _game.Step();

    [Benchmark]
    public void DepthsAtRest() => _game.Step();

    private void SetUp(Action<UiCanvas> add)
    {
        _game = new TestWorld();
        var parent = new SceneObject("Parent").Add<UiCanvas>();
        parent.SortingOrder = 10;
        for (var i = 0; i < 1000; i++)
            add(UiStage.Add<UiCanvas>(parent, 0, 0, 10, 10));
        _game.Step(3);
    }

    private sealed class EmptyHook : Behaviour
    {
        protected override void OnFrame()
        {
        }
    }
}
