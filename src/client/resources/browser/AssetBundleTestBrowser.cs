using Miravel.Core;

namespace Miravel.Resources;

/// <summary>
/// A development view of the bundle table: every frame, each bundle handle that has a file, with its reference count, for an
/// inspector that compares it with a saved snapshot. Only the live snapshot is filled here.
/// </summary>
public sealed class AssetBundleTestBrowser : MonoSingleInstanceDontDestroy<AssetBundleTestBrowser>
{
    public List<AssetBundleHandleEditor> s_storage = [];
    public List<AssetBundleHandleEditor> s_backUp = [];
    public List<AssetBundleHandleEditor> s_storageOnly = [];
    public List<AssetBundleHandleEditor> s_backUpOnly = [];
    public bool bShowCountDiff;

    /// <summary>The browser stays as long as the game does.</summary>
    public override void Release()
    {
    }

    protected override void OnFrame()
    {
        s_storage.Clear();
        var shipped = World.Folders.Streaming;
        foreach (var handle in AssetBundleHandleStroage.Storage.Values)
        {
            // A handle that a lookup made but nothing loaded has no file yet.
            if (handle.m_path is { } path)
                s_storage.Add(new AssetBundleHandleEditor(handle.Number, path.Replace(shipped, "", StringComparison.Ordinal)));
        }
    }
}
