using System.Collections;
using System.Globalization;
using Miravel.Core;
using Miravel.Resources;
using Miravel.Text;

namespace Miravel.App;

// Tearing the game down to start it again, and squaring the hot-update cache with the shipped version.
public sealed partial class GameStart
{
    // A reset may be interrupted by another, so what one released stays listed until any of them disposes it.
    private readonly Queue<LuaManager> _releasedLua = new();

    /// <summary>Interrupts a start or a reset that is under way, and starts the game afresh.</summary>
    public void OnReset(bool deleteABCache = false, bool deleteAACache = false)
    {
        StopRoutines();
        StartRoutine(doReset(deleteABCache, deleteAACache));
    }

    private static void Attempt(string step, Action work)
    {
        try
        {
            work();
        }
        catch (Exception error)
        {
            Engine.Log.Error($"doReset-----{step}------ {error}");
        }
    }

    private static void operateCache() => Attempt("operateCache", () =>
    {
        var (root, current) = (VersionFile.GetRootVersion(), VersionFile.GetCurrentVersion());
        if (root.MainVersion != current.MainVersion)
        {
            // This takes the conflict folder too: files parked by another build would beat the shipped ones.
            HotUpdateManager.Instance.DeleteCache(bDeleteAA: false);
        }
        else if (root.MidVersion != current.MidVersion)
        {
            current.UpdateMidVersion(ResourceConst.Resource_UpdatePath, root.MidVersion.ToString(CultureInfo.InvariantCulture));
        }

        FilePathOperation.CopyFold(ResourceConst.Resource_ConflictPath, ResourceConst.Resource_UpdatePath);
        FilePathOperation.ClearFolder(ResourceConst.Resource_ConflictPath);
    });

    private static void ReleaseBundles()
    {
        Log("AssetHandleReleaseManager Release");
        AssetHandleReleaseManager.Instance.Release();
        Log("AssetBundleHandleStroage Release");
        AssetBundleHandleStroage.Release();
        Log("AssetInfoStorage OnReset");
        AssetInfoStorage.Instance.OnReset();
    }

    private IEnumerator doReset(bool deleteABCache, bool deleteAACache)
    {
        _IsResetting = true;
        Attempt("step 1", ReleaseGame);
        yield return null;

        Attempt("step 2", ReleaseBundles);
        Log("LuaManager Dispose");
        Attempt("step 2", DisposeReleasedLua);
        UnloadUnusedAssets();

        Log(deleteABCache ? "DeleteCache" : "operateCache");
        if (deleteABCache)
            HotUpdateManager.Instance.DeleteCache(deleteAACache);
        else
            operateCache();
        yield return null;

        _IsResetting = false;
        Log("OnGameStart");
        yield return OnGameStart(bFirstStart: false);
    }

    private void ReleaseGame()
    {
        ReleaseLua();
        ChatEmojiManager.Existing?.Release();
        AsyncOperationManager.Instance.Release();
        AudioManager.Existing?.Release();
        RenderPipeline.Current.Asset = null;
        ResourceHelper.DestroyAllGameObject();
    }

    private void ReleaseLua()
    {
        var lua = LuaManager.Instance;
        _releasedLua.Enqueue(lua);
        lua.Release();
    }

    private void DisposeReleasedLua()
    {
        while (_releasedLua.TryDequeue(out var lua))
            lua.Dispose();
    }
}
