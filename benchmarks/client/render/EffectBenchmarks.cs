using Miravel.Render;

namespace Miravel.Benchmarks;

/// <summary>
/// The per-frame checks of the effect components: an effect controller keeping its circle's centre, a UI particle watching
/// its canvas's order and a fade watching its factor, against the same frame with the three switched off.
/// </summary>
public class EffectBenchmarks
{
    private TestWorld _game = null!;
    private Behaviour[] _checks = [];

    [GlobalSetup]
    public void SetUp()
    {
        _game = new TestWorld();
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        var effect = UiRect.Create("Effect", canvas.Transform).Owner;
        var sparks = UiRect.Create("Sparks", effect.Transform).Owner;
        sparks.Add<ParticleSystem>().Main.MaxParticles = 50;
        sparks.Add<ParticleRenderer>();
        var controller = effect.Add<JXVexelEffectController>();
        controller.ApplyClip(canvas.UiRect, 30, needReloadShader: false, shader: null);
        _checks = [controller, effect.Add<UIParticle>(), effect.Add<UIParticleAlpha>()];
        _game.Step(10);
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithout()
    {
        Switch(false);
        _game.Step();
    }

    [Benchmark]
    public void FrameWithTheChecks()
    {
        Switch(true);
        _game.Step();
    }

    private void Switch(bool on)
    {
        foreach (var check in _checks)
        {
            // The controller re-arms its timer when enabled; only a change of state does that.
            if (check.Enabled != on)
                check.Enabled = on;
        }
    }
}
