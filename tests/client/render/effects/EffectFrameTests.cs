using Miravel.App;
using Miravel.Core;
using Miravel.Render;
using Zelko;

namespace Miravel.Client.Tests;

/// <summary>Effects that run every frame allocate nothing on the main thread once they are under way.</summary>
public sealed class EffectFrameTests : IDisposable
{
    private readonly LookStage _stage = new(270, 480);

    public EffectFrameTests()
    {
        ShaderContainer.AddShader(LookStage.Load<Shader>("MiravelUnlitBlur"));

        // The shell's first two seconds make what it keeps, and free the start's temporary targets.
        _stage.Game.Step(120);
    }

    public void Dispose() => _stage.Dispose();

    public static TheoryData<string> Effects => ["petals", "blurred popup", "sprite blurred every frame", "shake", "scene change", "projectiles"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_running_effect_allocates_nothing_in_a_frame(string effect)
    {
        Action frame = () => _stage.Game.Step();
        switch (effect)
        {
            case "petals":
                ConfigManager.InstanceData.GameConfig.GameQuality = 3;
                var holder = new SceneObject("Petals") { Active = false };
                var petals = holder.Add<MiravelParticle>();
                (petals._shader, petals._particleMaterial) = (LookStage.Load<Shader>("MiravelPetalKernel"), new Material(LookStage.Load<Shader>("MiravelPetal")));
                petals._shapes = [Shapes.Quad()];
                holder.Active = true;
                break;
            case "blurred popup":
                var root = UiRect.Create("Popup", GameStart.Instance!.canvasRect);
                root.Owner.Active = false;
                root.Owner.Add<UiCanvas>();
                root.Owner.Add<UI.UIBaseTool>();
                UiRect.Create("Back", root).Owner.Add<BlurRawImage>();
                root.Owner.Active = true;
                break;
            case "sprite blurred every frame":
                var image = UiStage.Add<UiImage>(GameStart.Instance!.canvasMain!, 0, 0, 256, 256);
                image.Sprite = new Sprite(new ImageTexture(64, 64));
                image.Owner.Add<BlurSpriteRender>().UpdateMode = true;
                break;
            case "shake":
                new SceneObject("Shake").Add<JXScreenShake>().BeginShake(1e6f, 0.01f, 0.03f, _stage.Manager.managedCamera);
                break;
            case "scene change":
                var change = _stage.Manager.managedCamera!.Owner.Add<JXPostProcessSceneChange>();
                change.shader = LookStage.Load<Shader>("MiravelSceneChange");
                _stage.Game.Step();
                change.PlayForward(1e6f, null, null, false, 0);
                break;
            case "projectiles":
                var missle = new SceneObject("Missle").Add<JXMissle>();
                new SceneObject("Content").Transform.SetParent(missle.Transform);
                missle.data.p3 = new Vector3(4, 0, 0);
                missle.Initial();
                var time = 0f;
                frame = () => missle.SetPos(time = (time + 0.01f) % 1, 1);
                break;
        }

        // An object made every frame would come to at least 24 B a frame. What a few runs leave is a target that the pool
        // frees once, a second after its last use.
        Assert.InRange(Allocated(frame), 0, 200);
    }

    private static long Allocated(Action frame)
    {
        // Past the second after which the pool frees the targets that the set-up borrowed.
        for (var i = 0; i < 100; i++)
            frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
            frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
