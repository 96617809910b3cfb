using Miravel.App;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>One bundle file: the open bundle, how far its loading has come, and how many references it has.</summary>
public sealed partial class AssetBundleHandle
{
    /// <summary>Whether the bundle waits to be unloaded.</summary>
    public bool IsInReleaseManager;

    /// <summary>The descriptor of the latest load. Its load mode decides whether the bundle may ever be unloaded.</summary>
    public AssetInfo? assetInfo;

    private readonly List<Action<Bundle?>> m_asyncLoadBundleRequest = [];
    private BundleRequest? m_requset;
    private int m_number;

    public Bundle? m_handle { get; private set; }

    /// <summary>A failure is final: the file is not read again until the handle is released.</summary>
    public AssetBundleHandleState m_state { get; private set; }

    public string? m_path => assetInfo?.Path;

    public ResourceType m_type => assetInfo?.Type ?? default;

    public ResourceLoadMode m_loadMode => assetInfo?.LoadMode ?? default;

    /// <summary>One for each unreleased load, each record that depends on this bundle, and each preload.</summary>
    public int Number { get => m_number; set => m_number = value; }

    /// <param name="add">Whether to take a reference, which happens even when the load fails.</param>
    public bool LoadBundle(AssetInfo info, bool add)
    {
        Use(info, add);
        return m_handle is not null || bundleLoad(info);
    }

    /// <returns>False when the bundle cannot be loaded; the callback is not called then.</returns>
    public bool LoadBundleAsync(AssetInfo info, Action<Bundle?> callback, int priority, bool add)
    {
        Use(info, add);
        if (m_state == AssetBundleHandleState.LoadComplete)
            callback(m_handle);
        else if (m_state == AssetBundleHandleState.AsynsLoading || asyncBundleLoad(info, priority))
            m_asyncLoadBundleRequest.Add(callback);
        else
            return false;
        return true;
    }

    public bool CanRelease()
    {
        if (m_handle is null || m_loadMode == ResourceLoadMode.NoRelease)
            return false;
        if (m_number < 0)
            DebugHelper.LogError($"{m_path} m_handle.Number {m_number} < 0");
        return m_number == 0;
    }

    /// <summary>Unloads the bundle, whatever its count. Loads that are still waiting never end.</summary>
    public void ReleaseHandle(bool ignoreLog = false, bool unloadAllObjects = true)
    {
        (m_handle ?? m_requset?.Bundle)?.Unload(unloadAllObjects);
        (m_handle, m_requset, m_state) = (null, null, AssetBundleHandleState.None);
        m_asyncLoadBundleRequest.Clear();
        m_asyncLoadRequest.Clear();
        m_cacheSpriteDic.Clear();
        if (m_number != 0 && !ignoreLog)
            DebugHelper.LogError($"-------ReleaseHandle error ! {m_path} m_handle.Number {m_number} != 0");
        m_number = 0;
    }

    internal void Use(AssetInfo info, bool add)
    {
        assetInfo = info;
        if (add)
            m_number++;
    }

    private bool bundleLoad(AssetInfo info)
    {
        if (m_state == AssetBundleHandleState.LoadFailed || GameStart._IsResetting)
            return false;
        if (m_state == AssetBundleHandleState.AsynsLoading)
        {
            // The state moves on only with the poll, which still has to tell those who wait.
            m_handle = m_requset!.Bundle;
            return m_handle is not null;
        }

        if (FilePathOperation.CheckIsVideo(info.GetABPathH, out var offset))
            Arrive(Bundle.Open(info.Path, (long)offset), "bundleLoad");
        else if (ReadBytes(info) is { } bytes)
            Arrive(Bundle.Open(bytes, info.Path), "bundleLoad");
        return m_handle is not null;
    }

    private bool asyncBundleLoad(AssetInfo info, int priority)
    {
        if (m_state != AssetBundleHandleState.None || GameStart._IsResetting)
            return false;
        var request = FilePathOperation.CheckIsVideo(info.GetABPathH, out var offset) ? Bundle.OpenAsync(info.Path, (long)offset)
            : ReadBytes(info) is { } bytes ? Bundle.OpenAsync(bytes, info.Path)
            : null;
        if (request is null)
            return false;

        request.Priority = priority;
        (m_requset, m_state) = (request, AssetBundleHandleState.AsynsLoading);
        _ = new BaseAsyncOperation(() => request.IsDone, () => FinishBundleLoad(request));
        return true;
    }

    private void FinishBundleLoad(BundleRequest request)
    {
        if (m_requset != request)
            return;
        m_requset = null;
        Arrive(request.Bundle, "asyncBundleLoad");

        var waiting = m_asyncLoadBundleRequest.ToArray();
        m_asyncLoadBundleRequest.Clear();
        foreach (var callback in waiting)
            Guarded.Raise(callback, m_handle);
    }

    private byte[]? ReadBytes(AssetInfo info)
    {
        if (FilePathOperation.GetDecryptBytes(info.Path) is { Length: > 0 } bytes)
            return bytes;
        Arrive(null, "GetDecryptBytes");
        return null;
    }

    private void Arrive(Bundle? bundle, string step)
    {
        m_handle = bundle;
        m_state = bundle is null ? AssetBundleHandleState.LoadFailed : AssetBundleHandleState.LoadComplete;
        if (bundle is null)
            DebugHelper.LogError($"{step} m_handle == null GetH: {assetInfo!.GetABPathH}");
    }
}

public enum AssetBundleHandleState
{
    None,
    LoadFailed,
    LoadingToMemory,
    AsynsLoading,
    LoadComplete,
}
