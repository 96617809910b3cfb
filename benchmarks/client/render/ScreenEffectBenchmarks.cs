/*
 * Measures one frame step of a shell stage under different screen effects. All benchmark bodies
 * are the same call, so the whole difference lies in the setup that each one targets. Every setup
 * begins with SetUpIdle, which gives them the same stage size, then adds one effect and steps a
 * few frames so that its start falls outside the measurement.
 */
using Miravel.App;
using Miravel.Render;
using Zelko;

namespace Miravel.Benchmarks;

/// <summary>
/// What a shown blurred popup, a sprite blurred every frame, a shake and a scene change add to a frame of the real shell,
/// against the same frame without them. Each should allocate nothing.
/// </summary>
public class ScreenEffectBenchmarks
{
    private LookStage _stage = null!;

    [GlobalSetup(Target = nameof(Idle))]
    public void SetUpIdle() => _stage = new LookStage(270, 480);

    [GlobalSetup(Target = nameof(BlurredPopup))]
    public void SetUpPopup()
    {
        SetUpIdle();
        ShaderContainer.AddShader(LookStage.Load<Shader>("MiravelUnlitBlur"));
        var root = UiRect.Create("Popup", GameStart.Instance!.canvasRect);
        // Kept inactive until Back and its blur are attached, so the popup is switched on as a
        // whole.
        root.Owner.Active = false;
        root.Stretch();
        root.Owner.Add<UiCanvas>();
        root.Owner.Add<UI.UIBaseTool>();
        var back = UiRect.Create("Back", root);
        back.Stretch();
        back.Owner.Add<BlurRawImage>();
        root.Owner.Active = true;
        _stage.Game.Step(5);
    }

    [GlobalSetup(Target = nameof(SpriteBlurredEveryFrame))]
    public void SetUpSprite()
    {
        SetUpIdle();
        ShaderContainer.AddShader(LookStage.Load<Shader>("MiravelUnlitBlur"));
        var image = UiStage.Add<UiImage>(GameStart.Instance!.canvasMain!, 0, 0, 256, 256);
        image.Sprite = new Sprite(new ImageTexture(64, 64));
        // Without this the case would not stand for a sprite that is blurred in every frame.
        image.Owner.Add<BlurSpriteRender>().UpdateMode = true;
        _stage.Game.Step(3);
    }

    [GlobalSetup(Target = nameof(Shake))]
    public void SetUpShake()
    {
        SetUpIdle();
        // The huge first value keeps the shake running for as long as the benchmark steps.
        new SceneObject("Shake").Add<JXScreenShake>().BeginShake(float.MaxValue, 0.01f, 0.03f, _stage.Manager.managedCamera);
        _stage.Game.Step(3);
    }

    [GlobalSetup(Target = nameof(SceneChange))]
    public void SetUpSceneChange()
    {
        SetUpIdle();
        var change = _stage.Manager.managedCamera!.Owner.Add<JXPostProcessSceneChange>();
        change.shader = LookStage.Load<Shader>("MiravelSceneChange");
        _stage.Game.Step();
        // Played only after the shader is set and a frame has passed; 1e6 keeps the change from
        // finishing while frames are measured.
        change.PlayForward(1e6f, null, null, false, 0);
        _stage.Game.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void Idle() => _stage.Game.Step();

    [Benchmark]
    public void BlurredPopup() => _stage.Game.Step();

    [Benchmark]
    public void SpriteBlurredEveryFrame() => _stage.Game.Step();

    [Benchmark]
    public void Shake() => _stage.Game.Step();

    [Benchmark]
    public void SceneChange() => _stage.Game.Step();
}
