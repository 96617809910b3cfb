using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>A frame of the flick selector at rest, set up from Lua, against a frame of an empty screen.</summary>
public class FocusLoopBenchmarks
{
    private TouchScreen _screen = null!;
    private TestScripts _scripts = null!;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty() => (_screen, _scripts) = (new TouchScreen(), new TestScripts());

    [GlobalSetup(Target = nameof(SelectorAtRest))]
    public void SetUpSelector()
    {
        SetUpEmpty();
        var selector = new SceneObject("Selector").Add<LoopFocusScrollView3D>();
        _scripts.Set("view", selector).Lua("view:InitScrollView(function() end, function() end, 5, 10)");
        _screen.Game.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _screen.Game.Step();

    [Benchmark]
    public void SelectorAtRest() => _screen.Game.Step();
}
