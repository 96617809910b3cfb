using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Turns a bare name into a loaded object, inside a handle that the caller must release.</summary>
public sealed class ResourceManager : SingleInstance<ResourceManager>
{
    public bool IsLoadFromBundle => true;

    /// <summary>A build of version 0.0.0 runs from its shipped content alone.</summary>
    public bool IsLocalMode => VersionFile.GetRootVersion().GetSimpleVersion() == "0.0.0";

    public Action<string, EngineObject?>? LoadResourceDone => ResourceHelper.LoadResourceDone;

    public Action<string, float>? LoadResourceProgress => ResourceHelper.LoadResourceProgress;

    public void InitAssetsInfo() => AssetInfoStorage.Instance.Init();

    /// <summary>The handle has no object when the name is unknown, the bundle fails or the asset is of another type.</summary>
    public ResHander<T> LoadResource<T>(string? name)
        where T : EngineObject
    {
        var handle = new ResHander<T>(name);
        if (handle._Info is { } info)
        {
            handle.NoteReference();
            handle._obj = AssetStroage.GetOrCreate(info.Path).LoadAsset<T>(info);
        }
        else
        {
            DebugHelper.LogError("LoadResource 没有找到资源 " + name, DebugTypeEnum.ResourseLog);
        }
        return handle;
    }

    /// <summary>The completion comes in a later frame, or before this returns; never if the handle is released first.</summary>
    public ResHander<T> LoadResourceAsync<T>(
        string? name, Action<T?>? onComplete = null, int priority = 0, Action<float>? onProgress = null)
        where T : EngineObject
    {
        var handle = new ResHander<T>(name);
        LoadInto(handle, onComplete, priority, onProgress);
        return handle;
    }

    /// <summary>
    /// Gives back a reference on the variant that the name stands for now. A handle knows better which one it took.
    /// </summary>
    public void ReleaseResource(string name)
    {
        if (AssetInfoStorage.Instance.FindAssetBundleInfo(name) is { } info)
            AssetStroage.Release(info.Path);
        else
            DebugHelper.LogError("ReleaseResource 没有找到资源 " + name, DebugTypeEnum.ResourseLog);
    }

    /// <summary>The file of the asset's bundle.</summary>
    public string? GetRealyPath(string name)
    {
        var path = AssetInfoStorage.Instance.FindAssetBundleInfo(name)?.Path;
        if (path is null)
            DebugHelper.LogError($"GetRealyPath {name} not found!");
        return path;
    }

    /// <summary>Replaces the current scene template, whatever the mode. An asset that is no scene is ignored.</summary>
    public void LoadScene(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (FindScene(name) is { Type: ResourceType.Scene } info)
            SceneLoader.LoadScene(info);
    }

    /// <summary>An unknown name completes with null. An asset that is no scene is ignored.</summary>
    public void LoadSceneAsync(string name, Action<SceneObject?>? onComplete = null, Action<float>? onProgress = null)
    {
        if (FindScene(name) is not { } info)
            onComplete?.Invoke(null);
        else if (info.Type == ResourceType.Scene)
            SceneLoader.loadSceneAsync(info, onComplete, onProgress);
    }

    public void UnloadScene(string name)
    {
        if (FindScene(name) is { Type: ResourceType.Scene } info)
            SceneLoader.unLoadScene(info);
    }

    /// <summary>For callers that need the handle before a completion that may come at once.</summary>
    internal void LoadInto<T>(ResHander<T> handle, Action<T?>? onComplete, int priority, Action<float>? onProgress)
        where T : EngineObject
    {
        var name = handle._name;
        if (string.IsNullOrEmpty(name) || handle._Info is not { } info)
        {
            name = string.IsNullOrWhiteSpace(name) ? "[资源名字是null]" : name;
            DebugHelper.LogError($"LoadResourceAsync 没有找到资源 <{typeof(T).Name}>{name}", DebugTypeEnum.ResourseLog);
            onComplete?.Invoke(null);
            LoadResourceDone?.Invoke(name, null);
            return;
        }

        handle.NoteReference();
        AssetStroage.GetOrCreate(info.Path).LoadAssetAsync<T>(info, Complete, priority, Progress);

        void Progress(float fraction)
        {
            if (!handle.HoldsReference)
                return;
            onProgress?.Invoke(fraction);
            ResourceHelper.ReportProgress(name, fraction);
        }

        void Complete(T? asset)
        {
            if (!handle.HoldsReference)
                return;
            handle._obj = asset;
            onComplete?.Invoke(asset);
            LoadResourceDone?.Invoke(name, asset);
        }
    }

    private static AssetInfo? FindScene(string name)
    {
        var info = AssetInfoStorage.Instance.FindAssetBundleInfo(name);
        if (info is null)
            DebugHelper.LogError("The resource list has no scene " + name, DebugTypeEnum.ResourseLog);
        return info;
    }
}

public enum SceneLoadMode
{
    Replace,
    Additive,
}
