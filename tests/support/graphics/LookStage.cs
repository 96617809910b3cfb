using Miravel.Core;
using Miravel.Render;
using Miravel.Resources;
using RPS;

namespace Miravel.TestSupport;

/// <summary>The sample's render settings on a GPU, under the camera and canvas that the host shell would bring.</summary>
public sealed class LookStage : IDisposable
{
    public LookStage(int width = 108, int height = 192, int tier = 3)
    {
        Game = TestContent.SampleWorld().StartResources();
        Game.World.Display.ReportWindowSize(width, height);
        Gpu = new TestGpu(Game);
        Tier = tier;
        Manager = AddManager();
    }

    public static int Tier { set => ConfigManager.InstanceData.GameConfig.GameQuality = value; }

    public TestWorld Game { get; }

    public TestGpu Gpu { get; }

    public RenderPipelineSettingManager Manager { get; }

    public static RenderPipelineSettingManager AddManager()
    {
        var camera = new SceneObject("UI camera").Add<Camera>();
        (camera.CullingMask, camera.Clear) = (1 << LayerNames.UI, ClearMode.Depth);
        var canvas = new SceneObject("Canvas") { Layer = LayerNames.UI }.Add<UiCanvas>();
        (canvas.Mode, canvas.Camera) = (CanvasMode.Camera, camera);
        canvas.Owner.Add<UiScaler>();
        TestHost.Add(camera, canvas);

        GameRenderSettings.Init(World.Current.Display.Width, World.Current.Display.Height);
        return Load<SceneObject>("RPSettingManager").Copy().Get<RenderPipelineSettingManager>()!;
    }

    public static T Load<T>(string name) where T : EngineObject => ResourceHelper.UnSafeLoadResource<T>(name)._obj!;

    public Picture Frame() => Gpu.Frame();

    public void Dispose()
    {
        Gpu.Dispose();
        Game.Dispose();
    }
}
