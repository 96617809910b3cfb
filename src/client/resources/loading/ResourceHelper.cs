using Miravel.App;
using Miravel.Core;
using Miravel.Scripting;

namespace Miravel.Resources;

/// <summary>
/// What scripts load through. An instance releases its template when it is destroyed; "UnSafe" loads must be released.
/// </summary>
public static partial class ResourceHelper
{
    public static Action<string, SceneObject?>? LoadGameObjectDone
    {
        get => Shared.InstanceMade = ScriptFunction.WithoutEnded(Shared.InstanceMade);
        set => Shared.InstanceMade = value;
    }

    public static Action<string, EngineObject?>? LoadResourceDone
    {
        get => Shared.Loaded = ScriptFunction.WithoutEnded(Shared.Loaded);
        set => Shared.Loaded = value;
    }

    public static Action<string, float>? LoadResourceProgress
    {
        get => Shared.Progress = ScriptFunction.WithoutEnded(Shared.Progress);
        set => Shared.Progress = value;
    }

    /// <summary>The living instances that were made from bundles, which a reset must destroy.</summary>
    public static HashSet<SceneObject> AllAssetbundleGoHashSet => Shared.Instances;

    public static bool IsLoadFromBundle => ResourceManager.Instance.IsLoadFromBundle;

    public static bool IsLocalMode => ResourceManager.Instance.IsLocalMode;

    public static string AppVersion => VersionFile.GetCurrentVersion()._VersionStr;

    private static State Shared => World.Current.Service<State>();

    public static SceneObject? LoadGameObject(string name, Transform? parent = null, bool instantiateInWorldSpace = false)
    {
        var handle = ResourceManager.Instance.LoadResource<SceneObject>(name);
        if (handle._obj is not null)
            return GameObjectLoader.Instantiate(handle, parent, instantiateInWorldSpace);
        handle.GiveBack();
        DebugHelper.LogError($"LoadGameObject 加载资源{name} obj is null");
        return null;
    }

    /// <summary>Like <see cref="LoadGameObject"/>, but a name that no bundle holds costs one error line, not two.</summary>
    internal static SceneObject? LoadListedGameObject(string name)
    {
        if (AssetInfoStorage.Instance.FindAssetBundleInfo(name) is not null)
            return LoadGameObject(name);
        DebugHelper.LogError($"LoadGameObject 加载资源{name} obj is null");
        return null;
    }

    public static void LoadGameObjectAsync(
        string name, Action<SceneObject?>? onComplete = null, Action<float>? onProgress = null, Transform? parent = null,
        bool instantiateInWorldSpace = false) =>
        LoadTemplateAsync(
            name,
            onComplete,
            onProgress,
            (handle, done) => done(GameObjectLoader.Instantiate(handle, parent, instantiateInWorldSpace)));

    /// <summary>Like <see cref="LoadGameObjectAsync"/>, but all such loads together make only one instance a frame.</summary>
    public static void LoadGameObjectAsync_Queue(
        string name, Action<SceneObject?>? onComplete = null, Action<float>? onProgress = null, Transform? parent = null,
        bool instantiateInWorldSpace = false) =>
        LoadTemplateAsync(
            name,
            onComplete,
            onProgress,
            (handle, done) => GameObjectLoader.Instance.Enqueue(handle, done, parent, instantiateInWorldSpace));

    /// <summary>A copy beside the instance, with references of its own.</summary>
    public static SceneObject? CopyInstantiate(SceneObject? instance) => instance.IfAlive()?.Copy(instance!.Transform.Parent);

    /// <summary>Destroys an instance at once. Refuses an object that was not made by a load.</summary>
    public static bool DestroyGameObject(SceneObject? instance)
    {
        if (!instance.IsAlive())
            return false;
        if (instance.Get<ResourceObserver>() is null)
        {
            DebugHelper.LogError(instance.Name + " not contain ResourceObserver ");
            return false;
        }
        DebugHelper.LogInfo("DestroyGameObject " + instance.Name);
        instance.DestroyNow();
        return true;
    }

    public static bool DestroyAllGameObject()
    {
        DebugHelper.LogInfo($"ResourceHelper DestroyAllGameObject count = {AllAssetbundleGoHashSet.Count}");
        foreach (var instance in AllAssetbundleGoHashSet.ToArray())
            DestroyGameObject(instance);
        AllAssetbundleGoHashSet.Clear();
        return true;
    }

    public static void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Replace) =>
        ResourceManager.Instance.LoadScene(name, mode);

    public static void LoadSceneAsync(string name, Action<SceneObject?>? onComplete = null, Action<float>? onProgress = null) =>
        ResourceManager.Instance.LoadSceneAsync(name, onComplete, onProgress);

    public static void UnloadScene(string name) => ResourceManager.Instance.UnloadScene(name);

    public static void ReleaseAllImmediately() => AssetHandleReleaseManager.Instance.ReleaseAllImmediately();

    /// <summary>Gives Lua's <c>proto</c> module the types of a descriptor set. A missing asset does nothing.</summary>
    public static void LoadProto(string name)
    {
        var handle = UnSafeLoadString(name);
        try
        {
            if (handle._obj is { } schema)
                LuaManager.Instance.Lua?.LoadSchema(schema.Bytes);
        }
        finally
        {
            handle.Release();
        }
    }

    /// <summary>A listener's failure must not keep the load from ending.</summary>
    internal static void ReportProgress(string name, float fraction)
    {
        if (LoadResourceProgress is { } listeners)
            Guarded.Run(() => listeners(name, fraction));
    }

    private static void LoadTemplateAsync(
        string name, Action<SceneObject?>? onComplete, Action<float>? onProgress,
        Action<ResHander<SceneObject>, Action<SceneObject?>> make)
    {
        var handle = new ResHander<SceneObject>(name);
        ResourceManager.Instance.LoadInto(handle, Arrive, priority: 0, onProgress);

        void Arrive(SceneObject? template)
        {
            if (template is not null)
            {
                make(handle, Done);
                return;
            }
            handle.GiveBack();
            DebugHelper.LogError($"LoadGameObjectAsync 加载资源 {name} is null");
            Done(null);
        }

        void Done(SceneObject? instance)
        {
            onComplete?.Invoke(instance);
            LoadGameObjectDone?.Invoke(name, instance);
        }
    }

    private sealed class State
    {
        public readonly HashSet<SceneObject> Instances = [];
        public Action<string, SceneObject?>? InstanceMade;
        public Action<string, EngineObject?>? Loaded;
        public Action<string, float>? Progress;
    }
}
