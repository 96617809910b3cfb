/*
 * Loads the dependency manifest from a bundle in the shipped or hot-update folder, and holds that
 * bundle in a service of the current world until the next load or ReleaseHandle.
 */
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Opens a build's manifest. One stays open at a time.</summary>
public static class AssetManifestDataHelper
{
    internal const string AssetName = "AssetBundleManifest";

    private static OpenManifest Shared => World.Current.Service<OpenManifest>();

    public static AssetManifestData? LoadStreamingManifest() =>
        LoadManifest($"{World.Current.Folders.Streaming}/{ResourceConst.ManifestFileName}");

    public static AssetManifestData? LoadDownloadManifest()
    {
        var path = $"{ResourceConst.Resource_UpdatePath}/{ResourceConst.ManifestFileName}";
        // Without a hot-update manifest the answer is null, and a manifest opened earlier stays
        // open.
        return File.Exists(path) ? LoadManifest(path) : null;
    }

    public static AssetManifestData? LoadManifest(string path)
    {
        ReleaseHandle();
        Shared.s_ab = Bundle.Open(path);
        if (Shared.s_ab is null)
            DebugHelper.LogInfo("AssetManifestData 加载失败  :path is " + path);
        // Null also when the bundle opens but lacks the asset; it is still held then.
        return Shared.s_ab?.Load<BundleManifest>(AssetName) is { } manifest ? new AssetManifestData(manifest) : null;
    }

    public static void ReleaseHandle()
    {
        // The assets go too, so finish with any AssetManifestData from this bundle first.
        Shared.s_ab?.Unload(withAssets: true);
        Shared.s_ab = null;
    }

    private sealed class OpenManifest
    {
        public Bundle? s_ab;
    }
}
