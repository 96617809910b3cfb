using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Switches between templates that stand for whole scenes.</summary>
/// <remarks>The new scene is made before the old one goes, so the bundles that they share are never unloaded between.</remarks>
public static class SceneLoader
{
    public static SceneObject? CurScenePrefab => Shared.m_CurScenePrefab.IfAlive();

    private static State Shared => World.Current.Service<State>();

    public static void LoadScene(AssetInfo info) => SwitchTo(ResourceHelper.LoadGameObject(info.Name));

    public static void loadSceneAsync(
        AssetInfo info, Action<SceneObject?>? onComplete = null, Action<float>? onProgress = null) =>
        ResourceHelper.LoadGameObjectAsync(info.Name, instance =>
        {
            SwitchTo(instance);
            onComplete?.Invoke(instance);
        }, onProgress);

    public static void unLoadScene(AssetInfo info)
    {
        if (CurScenePrefab is not { } current)
            return;
        if (current.Name == info.Name)
            ResourceHelper.DestroyGameObject(current);
        else
            DebugHelper.LogError($"{info.Name} is not curScenePrefab {current.Name}");
    }

    private static void SwitchTo(SceneObject? instance)
    {
        ResourceHelper.DestroyGameObject(CurScenePrefab);
        Shared.m_CurScenePrefab = instance;
    }

    private sealed class State
    {
        public SceneObject? m_CurScenePrefab;
    }
}
