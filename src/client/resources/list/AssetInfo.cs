namespace Miravel.Resources;

/// <summary>An entry of the resource list together with the place where its bundle file lies on this device.</summary>
public sealed class AssetInfo
{
    private readonly ResourceInfo m_info;
    private string? m_path;

    private AssetInfo(ResourceInfo info)
    {
        m_info = info;
        FoldType = (ResourceFoldType)DownloadFileManager.Instance.FindFile(info.h);
    }

    public string Name => m_info.n;

    /// <summary>The bundle file. It is worked out once, and stays even when files come or go later.</summary>
    public string Path => m_path ??= ResolvePath();

    public ResourceType Type => m_info.t;

    public ResourceLoadMode LoadMode => m_info.m;

    public LanguageType LangType => m_info.l;

    public string GetABPathH => m_info.h;

    public string ABName => m_info.assetBundleName;

    public string[]? AllDeps => m_info.allDeps;

    public ResourceFoldType FoldType { get; set; }

    public static AssetInfo CreateInfoByInfo(ResourceInfo info) => new(info);

    /// <summary>For a bundle that has no entry of its own.</summary>
    public static AssetInfo CreateInfoByPath(string path) => new(new ResourceInfo { n = path, h = path });

    private string ResolvePath()
    {
        App.Profiler.BeginSample("path Get");
        var root = FoldType == ResourceFoldType.DownloadFold ? ResourceConst.Resource_UpdatePath : ResourceConst.StreamPath;
        var path = SafePath.Join(root, m_info.h);
        var found = !File.Exists(path) && HotUpdateAABHelper.TryGetPath(m_info.h, out var packed) ? packed : path;
        App.Profiler.EndSample();
        return found;
    }
}

public enum ResourceFoldType
{
    /// <summary>Shipped with the application.</summary>
    SteamFold,

    /// <summary>Installed by hot update.</summary>
    DownloadFold,
}
