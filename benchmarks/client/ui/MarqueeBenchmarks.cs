using com.jx.game.miravel.cmd.protobuf;
using Miravel.App;
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>Frames of the marquee while it plays and while it polls a long queue, against a frame with the strip idle.</summary>
public class MarqueeBenchmarks
{
    private TestWorld _test = null!;

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(IdlePoll)])]
    public void WaitForNothing() => SetUp(_ => { });

    [GlobalSetup(Target = nameof(PlayingFrame))]
    public void Play() => SetUp(panel =>
        panel.Add(new Marquee { id = 1, content = "Lanterns tonight at the harbour", beginTime = 0, loopTime = 1000 }));

    // None of them is due, so each poll looks at the queue and leaves it as it is.
    [GlobalSetup(Target = nameof(PollOfHundred))]
    public void QueueHundred() => SetUp(panel =>
    {
        for (var i = 0; i < 100; i++)
            panel.Add(new Marquee { id = i, content = "later", beginTime = 5000 + i, loopTime = 1 });
    });

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _test.Step();

    [Benchmark]
    public void PlayingFrame() => _test.Step();

    /// <summary>A second of game time, in which the poll runs once.</summary>
    [Benchmark]
    public void IdlePoll() => _test.Step(3, 0.34f);

    [Benchmark]
    public void PollOfHundred() => _test.Step(3, 0.34f);

    /// <summary>The panel's template, made in code: a strip 900 wide with a clipped text, on a server clock at 1 s.</summary>
    private void SetUp(Action<MarqueePanel> fill)
    {
        _test = new TestWorld();
        HeartbeatTime.getMill = static () => 1000;
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        var root = UiRect.Create("MarqueePanel", canvas.Transform);
        var strip = UiRect.Create("contentPanel", root);
        var mask = UiRect.Create("Mask", strip);
        (strip.Size, mask.Size) = (new Vector2(900, 64), new Vector2(900, 64));
        mask.Owner.Add<UiClip>();
        UiRect.Create("text", mask).Owner.Add<UiText>().FontSize = 34;
        fill(root.Owner.Add<MarqueePanel>());
        _test.Step(120);
    }
}
