/*
 * Builds a shell world and puts a GPU on it, all in the constructor. Tests then call Frame, which
 * steps the world and reads back its screen, and Dispose lets go of the GPU before the world that
 * it draws.
 */
using Miravel.Core;
using Miravel.Resources;
using RPS;

namespace Miravel.TestSupport;

/// <summary>The real shell on a GPU, started on the sample's render settings and shaders, with its start panels taken away.</summary>
public sealed class LookStage : IDisposable
{
    public LookStage(int width = 108, int height = 192, params ContentFile[] more)
    {
        Game = new TestWorld(options => options with { Width = width, Height = height });
        Game.Pack(ShellContent.With("function Start() end", [.. ShellContent.FromSample("bundles/shaders"), .. more]));
        Gpu = new TestGpu(Game);
        // Set before StartShell, so that the shell already starts at this quality.
        Tier = 3;
        Game.StartShell().Forgive("not support ASTC6X6");
        // ToArray copies the matches first, so a destroyed panel may leave the set without
        // upsetting the loop. The manager's owner stays, as Manager is still used afterwards.
        foreach (var panel in ResourceHelper.AllAssetbundleGoHashSet.Where(made => made != Manager.Owner).ToArray())
            panel.DestroyNow();
    }

    public static int Tier { set => ConfigManager.InstanceData.GameConfig.GameQuality = value; }

    public TestWorld Game { get; }

    public TestGpu Gpu { get; }

    public RenderPipelineSettingManager Manager => RenderPipelineSettingManager.Instance!;

    public static T Load<T>(string name) where T : EngineObject => ResourceHelper.UnSafeLoadResource<T>(name)._obj!;

    public Picture Frame() => Gpu.Frame();

    public void Dispose()
    {
        Gpu.Dispose();
        Game.Dispose();
    }
}
