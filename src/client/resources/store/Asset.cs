using Miravel.Core;

// A namespace of its own keeps this name from clashing with the engine's wherever resources are used.
namespace Miravel.Resources.Store;

/// <summary>
/// The record of a bundle that assets are being used from. It holds one reference on each of the bundle's dependencies.
/// </summary>
public sealed class Asset(string path)
{
    private readonly int _generation = AssetBundleHandleStroage.Generation;
    private AssetBundleHandle? _handle;

    /// <summary>The bundles that this record has counted, each before those that it needs; null until the first load.</summary>
    private AssetInfo[]? _deps_list;
    private int _pendingLoads;

    public AssetBundleHandle AbHandle => _handle ??= AssetBundleHandleStroage.GetHandle(path);

    /// <summary>Makes the next use look the handle up again, which cancels a pending unload.</summary>
    public void Reset() => _handle = null;

    /// <summary>Takes a reference whatever the outcome.</summary>
    public T? LoadAsset<T>(AssetInfo info)
        where T : EngineObject
    {
        UnSafeLoadBundle(info, add: true);
        return AbHandle.UnSafeLoadAsset<T>(info);
    }

    /// <summary>Loads the bundle and its dependencies, but no asset.</summary>
    public void UnSafeLoadBundle(AssetInfo info, bool add)
    {
        loadDepsBundles(info);
        AbHandle.LoadBundle(info, add);
    }

    /// <summary>Takes a reference at once, whatever the outcome. Ends with null on any failure.</summary>
    /// <remarks>Neither callback is called at the end when all references were given back meanwhile.</remarks>
    public void LoadAssetAsync<T>(AssetInfo info, Action<T?>? onComplete, int priority = 0, Action<float>? onProgress = null)
        where T : EngineObject
    {
        var inUse = AbHandle.Number > 0;
        _pendingLoads++;
        AbHandle.Use(info, add: true);
        var dependencies = AddDepsBundlesCount(info);
        if (dependencies.Length == 0
            || (inUse && Array.TrueForAll(dependencies, dependency => HandleOf(dependency).m_handle is not null)))
            loadSelfBundle(true);
        else
            LoadDepsBundlesAsync(info, dependencies, priority, onProgress, loadSelfBundle);

        void loadSelfBundle(bool dependenciesArrived)
        {
            if (!dependenciesArrived || !AbHandle.LoadBundleAsync(info, LoadFrom, priority, add: false))
                End(null);
        }

        void LoadFrom(Bundle? bundle)
        {
            if (bundle is null)
                End(null);
            else
                AbHandle.UnSafeLoadAssetAsync<T>(info, End, priority);
        }

        void End(T? asset)
        {
            if (_generation != AssetBundleHandleStroage.Generation)
                return;
            _pendingLoads--;
            if (AbHandle.Number <= 0)
            {
                TryFree();
                DebugHelper.LogInfo("------------------提前被释放了 不回复!!!!!! " + info.GetABPathH);
                return;
            }
            Guarded.Raise(onProgress, 1f);
            onComplete?.Invoke(asset);
        }
    }

    /// <summary>
    /// When nothing uses or awaits the bundle: queues it for unloading, lets go of its dependencies and drops this record.
    /// </summary>
    public bool TryFree()
    {
        // A bundle that failed to load has nothing to unload, but must not hold on to its dependencies.
        var handle = AbHandle;
        var isUnused = handle.m_handle is null ? handle.Number == 0 : handle.CanRelease();
        if (_pendingLoads > 0 || !isUnused || handle.IsInReleaseManager)
            return false;

        AssetStroage.Remove(path);
        Retire(handle, path);
        var dependencies = _deps_list ?? [];
        _deps_list = null;
        foreach (var dependency in dependencies)
            LetGo(dependency);
        return true;
    }

    private static AssetBundleHandle HandleOf(AssetInfo info) => AssetBundleHandleStroage.GetHandle(info.Path);

    private static void LetGo(AssetInfo dependency)
    {
        var handle = HandleOf(dependency);
        handle.Number--;
        if (AssetStroage.Get(dependency.Path, out var record))
            record.TryFree();
        else
            Retire(handle, dependency.Path);
    }

    // A handle that failed stays in the table, so that its file is not read again.
    private static void Retire(AssetBundleHandle handle, string path)
    {
        if (handle.CanRelease())
            AssetHandleReleaseManager.Instance.AddHandle(handle);
        else if (handle is { Number: 0, m_state: AssetBundleHandleState.None })
            AssetBundleHandleStroage.Remove(path);
    }

    /// <summary>Takes this record's references on the dependencies, unless it has them. Loads nothing.</summary>
    private AssetInfo[] AddDepsBundlesCount(AssetInfo info)
    {
        if (_deps_list is not null)
            return _deps_list;

        _deps_list = Array.ConvertAll(info.AllDeps ?? [], AssetInfoStorage.Instance.ForBundle);
        foreach (var dependency in _deps_list)
        {
            HandleOf(dependency).Use(dependency, add: true);
            // Its assets stay for good, so what they refer to has to stay too.
            if (dependency.LoadMode == ResourceLoadMode.NoRelease)
                AssetStroage.GetOrCreate(dependency.Path).AddDepsBundlesCount(dependency);
        }
        return _deps_list;
    }

    private void loadDepsBundles(AssetInfo info)
    {
        var isFirst = _deps_list is null;
        var dependencies = AddDepsBundlesCount(info);
        // Later loads look too: the first may have been an asynchronous one whose dependencies are still on their way.
        for (var i = dependencies.Length - 1; i >= 0; i--)
        {
            var handle = HandleOf(dependencies[i]);
            if (handle.m_handle is null && !handle.LoadBundle(dependencies[i], add: false) && isFirst)
                DebugHelper.LogError($"loadDepsBundles {info.Name} 的依赖项 {dependencies[i].Name} 加载失败！！！");
        }
    }

    private static void LoadDepsBundlesAsync(
        AssetInfo info, AssetInfo[] dependencies, int priority, Action<float>? onProgress, Action<bool> then)
    {
        var (finished, allArrived) = (0, true);
        foreach (var dependency in Enumerable.Reverse(dependencies))
        {
            if (!HandleOf(dependency).LoadBundleAsync(dependency, bundle => Arrive(dependency, bundle), priority, add: false))
                Arrive(dependency, null);
        }

        void Arrive(AssetInfo dependency, Bundle? bundle)
        {
            if (bundle is null)
            {
                allArrived = false;
                DebugHelper.LogError($"LoadDepsBundlesAsync {info.Name} 的依赖项 {dependency.Name} 加载失败！！！");
            }

            // The last tenth is the asset's own.
            var fraction = 0.9f * ++finished / dependencies.Length;
            ResourceHelper.ReportProgress(info.Name, fraction);
            Guarded.Raise(onProgress, fraction);
            if (finished == dependencies.Length)
                then(allArrived);
        }
    }
}
