/*
 * Draws the same four quads in four configurations, each prepared by its own set-up, to find the
 * cost of the game's render features. SetUp builds the shared scene; the calling set-up then adds
 * its pass or features and steps three frames before timing starts. The fur shells are to be read
 * against the plain draws, which are the declared baseline. The glow, distortion and cloud frame
 * belongs with WithoutGameFeatures, so its cost is the difference between those two times and not
 * the printed ratio.
 */
using Miravel.Core;
using Miravel.Render;

namespace Miravel.Benchmarks;

/// <summary>
/// The game's passes on a screen covered by a furry, a glowing, a distorting and a cloudy quad: eight fur shells against
/// eight plain draws of the same renderers by the same filter, and the glow, distortion and cloud passes against a frame
/// without them.
/// </summary>
[MoreIterations]
public class PassBenchmarks
{
    private const int Shells = 8;

    private Stage _stage = null!;

    [GlobalSetup(Target = nameof(EightPlainDraws))]
    public void SetUpPlainDraws()
    {
        // Has to come first, because it creates the stage whose camera receives the pass.
        SetUp();
        _stage.Camera.Passes.Add(new PlainDraws(new DrawFilter("FurRendererLayer") { MinQueue = 2000, MaxQueue = 5000 }));
        _stage.Game.Step(3);
    }

    [GlobalSetup(Target = nameof(EightFurShells))]
    public void SetUpFur()
    {
        SetUp();
        RenderPipeline.Current.SharedFeatures.Add(new MiravelFurRenderFeature());
        _stage.Game.Step(3);
    }

    [GlobalSetup(Target = nameof(WithoutGameFeatures))]
    public void SetUpBare()
    {
        SetUp();
        _stage.Game.Step(3);
    }

    [GlobalSetup(Target = nameof(GlowDistortionAndClouds))]
    public void SetUpFeatures()
    {
        SetUp();
        var features = RenderPipeline.Current.SharedFeatures;
        features.Add(new RenderCharacterGlow { settings = { shader = SampleShader.Load("MiravelCharacterGlowMask.shader") } });
        // A mask of -1 has all bits set, so no layer is filtered out.
        features.Add(new RenderEffectDistortion { distortionSettings = { filterSettings = { LayerMask = -1 } } });
        // The mask 1 << 5 selects layer 5, where SetUp puts only the white sprite quad; the two
        // numbers must change together.
        features.Add(new SocietyCloudFeature
        {
            overrideMaterial = new Material(SampleShader.Load("MiravelCloud.shader")),
            LayerMask = 1 << 5,
        });
        _stage.Game.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void EightPlainDraws() => Frame();

    [Benchmark]
    public void EightFurShells() => Frame();

    [Benchmark]
    public void WithoutGameFeatures() => Frame();

    [Benchmark]
    public void GlowDistortionAndClouds() => Frame();

    private void Frame()
    {
        _stage.Game.Step();
        // Step may return with GPU commands still queued; waiting here charges them to this frame.
        _stage.Gpu.Gl.Finish();
    }

    private void SetUp()
    {
        _stage = new Stage(256);
        _stage.Camera.Owner.Tag = Camera.MainTag;
        ConfigManager.InstanceData.GameConfig.GameQuality = (int)GameQualityType.MIDDLE;
        Stage.AddQuad(new Material(SampleShader.Load("MiravelFur.shader")), x: -2, y: 2, size: 3);
        Stage.AddQuad(new Material(SampleShader.Load("MiravelCharacter.shader")), x: 2, y: 2, size: 3);
        Stage.AddQuad(new Material(SampleShader.Load("MiravelDistortion.shader")), x: -2, y: -2, size: 3);
        Stage.AddQuad(Stage.Paint(Color.White, "Sprite"), x: 2, y: -2, size: 3, layer: 5);
    }

    /// <summary>
    /// Repeats one filtered draw as often as the fur has shells, so the comparison is with an equal
    /// number of draws that lack the fur's own work.
    /// </summary>
    private sealed class PlainDraws(DrawFilter filter) : RenderPass(PassEvent.AfterSkybox)
    {
        public override void Execute(RenderContext context)
        {
            for (var i = 0; i < Shells; i++)
                context.DrawRenderers(filter);
        }
    }
}
