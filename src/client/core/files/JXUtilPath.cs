namespace Miravel.Core;

/// <summary>The module's path rules: where its scripts and bundles lie, and which bundle holds an asset.</summary>
public static class JXUtilPath
{
    public const string rootDir = "Assets/ZelkoV2/";
    public const string DirBuildOut = rootDir + "JXResourcesHot/";
    public const string DirAtlas = DirBuildOut + "JXAtlas/";
    public const string CommonBuildOut = DirBuildOut + "Common/";
    public const string HotlineBuildOut = DirBuildOut + "Hotline/";
    public const string KRBTBuildOut = DirBuildOut + "MiniGame_KRBT/";

    public const string TSDirRoot = "TSProj/";
    public const string TSDir = "TSProj/src-ts/";
    public const string JSDir = "TSProj/src-js/";
    public const string TSSuffix = ".ts";
    public const string JSSuffix = ".js";
    public const string JSSuffixOut = ".js";

    /// <summary>The shipped script bundle, relative to the streaming folder.</summary>
    public const string JSBuildPath = "/zelko_release/jxjs.bundle";

    /// <summary>The shipped asset bundles, relative to the streaming folder.</summary>
    public const string ABBuildDir = "/zelko_release/assetbundles";

    public const string buildConfigName = "jx_build_config.txt";
    public const string buildConfigPath = "/ZelkoV2/Resources/" + buildConfigName;
    public const string MAIN_BUNDLE_CONFIG = "main_bundle_config.json";
    public const string MAIN_BUNDLE_VER = "main_bundle_version_v2.txt";
    public const string BundleExt = ".ab";
    public const string MP4Ext = ".mp4";
    public const string BundleCookie_TEST_URL = "TEST_BUNDLE_URL";

    private const int ArtLevel = 5;
    private const int MostFolderNames = 5;

    public static string JSDownloadPath => GetDownloadDir() + "/zelko_download/jxjs.bundle";

    /// <summary>Where the script bundle is unpacked, and the script loader reads.</summary>
    public static string JSDownloadDir => GetDownloadDir() + "/zelko_download/jxjs";

    public static string ABDownloadDir => "/zelko_download/assetbundles";

    public static string BundleDownloadDir => GetDownloadDir() + ABDownloadDir;

    public static string BundleStreamDirIO => GetStreamAssetsPathIO() + ABBuildDir;

    public static string BundleStreamDirWWW => GetStreamAssetsPathWWW() + ABBuildDir;

    public static string JSBuildTempDir => throw OnlyEditor();

    public static string JSBuildTempPath => throw OnlyEditor();

    public static string ABBuildTempDir => throw OnlyEditor();

    public static string GetStreamAssetsPathIO() => World.Current.Folders.Streaming;

    public static string GetStreamAssetsPathWWW() => GetStreamAssetsPathIO();

    /// <summary>Web reads take plain paths on this platform, so none needs a scheme.</summary>
    public static string CheckWWWPath(string path) => path;

    public static string GetDownloadDir() => World.Current.Folders.Persistent;

    public static string GetBundlePlatform(bool isForBuild = false) => "android";

    /// <summary>Art is bundled by folder, an atlas by its folder, and anything else alone.</summary>
    public static string GetBundleNameByAssetPath(string? assetPath)
    {
        JXUtils.Assert(assetPath, "不能传入空路径！");
        var path = FilePathOperation.SameSymbol(assetPath);
        if (!path.StartsWith(rootDir, StringComparison.Ordinal))
            return BundleName("assets");
        if (path.Contains("ZelkoV2/Art/"))
            return GetAbNameOfDir(path, rootDir, ArtLevel);

        var relative = path.Replace(rootDir, "");
        var inAtlas = relative.Contains("/JXAtlas/");
        var extension = Path.GetExtension(relative);
        if (extension is ".mp3" or ".ogg" || (extension == ".png" && !inAtlas))
            return "sync_res/" + FlatName(relative);
        return FlatName(inAtlas ? FolderOf(relative) : relative);
    }

    /// <summary>Names a bundle by the first subDirLevel - 1 folders below the root, and by five at most.</summary>
    public static string GetAbNameOfDir(string assetPath, string rootDir, int subDirLevel)
    {
        JXUtils.Assert(rootDir.StartsWith("Assets", StringComparison.Ordinal) && rootDir.EndsWith('/'));
        var rest = assetPath.Replace(rootDir, "");
        if (subDirLevel == 1 || !rest.Contains('/'))
            return BundleName(FolderOf(assetPath));

        var names = new List<string>();
        do
        {
            names.Add(rest[..rest.IndexOf('/')]);
            // Every occurrence goes, not only the first: the names of published bundles depend on it.
            rest = rest.Replace(names[^1] + "/", "");
        }
        while (names.Count < MostFolderNames && names.Count + 1 != subDirLevel && rest.Contains('/'));
        return BundleName(string.Join('_', names));
    }

    public static bool IsJXAtlasSprite(string assetPath) =>
        assetPath.Contains("JXAtlas/") && !assetPath.EndsWith(".spriteatlas", StringComparison.Ordinal);

    public static string? FilePathToAssetPath(string path)
    {
        var start = path.IndexOf("Assets/", StringComparison.Ordinal);
        if (start < 0)
            start = path.IndexOf("Assets\\", StringComparison.Ordinal);
        if (start >= 0)
            return path[start..];
        Log.Error("此路径不是Asset路径：" + path);
        return null;
    }

    private static string FolderOf(string path) => path[..Math.Max(path.LastIndexOf('/'), 0)];

    private static string FlatName(string path) => BundleName(path.Replace('/', '_').Replace('.', '_'));

    private static string BundleName(string stem) => stem.ToLowerInvariant() + BundleExt;

    private static InvalidOperationException OnlyEditor() => new("only editor");
}
