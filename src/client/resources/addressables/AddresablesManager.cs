using System.Collections;
using Miravel.Core;
using static System.FormattableString;

namespace Miravel.Resources;

/// <summary>The host game's scripts' way to download bundles before they are used, and to update their catalogue.</summary>
public sealed class AddresablesManager : SingleInstance<AddresablesManager>
{
    private static AddressableAssets Assets => AddressableAssets.Current;

    /// <summary>Downloads all that the key needs.</summary>
    /// <param name="onPrepare">Gets the bytes still to download, once they are known, which may be after some progress.</param>
    /// <param name="onProgress">Gets the share downloaded, once a frame until the download has ended.</param>
    /// <param name="onComplete">Gets whether everything arrived.</param>
    public void PreDownloadAA(
        string key, Action<long>? onPrepare = null, Action<float>? onProgress = null, Action<bool>? onComplete = null)
    {
        Assets.GetDownloadSizeAsync([key]).OnCompleted(size =>
        {
            if (size.Succeeded)
                Guarded.Raise(onPrepare, ((AddressableOperation<long>)size).Result);
        });

        var download = Assets.DownloadDependenciesAsync([key]);
        if (onProgress is not null)
        {
            _ = new BaseAsyncOperation(
                () =>
                {
                    if (!download.IsDone)
                        Guarded.Raise(onProgress, download.DownloadFraction);
                    return download.IsDone;
                },
                null);
        }

        download.OnCompleted(done =>
        {
            // The last share comes before the outcome, also when the download ended before its first poll.
            Guarded.Raise(onProgress, done.DownloadFraction);
            Guarded.Raise(onComplete, done.Succeeded);
        });
    }

    /// <summary>Downloads every bundle of every catalogue in the cache. A failure ends it, with the error in the log.</summary>
    public void PreDownloadAA_All() => Run(DownloadAll());

    /// <summary>Fetches the catalogues of which the server has another version.</summary>
    /// <param name="onComplete">Gets the names of the catalogues that were replaced; none when anything failed.</param>
    public void UpdateCatalogs(Action<List<string>>? onComplete = null) => Run(Update(onComplete));

    private static void Run(IEnumerator steps) => _ = new BaseAsyncOperation(() => !steps.MoveNext(), null);

    private static IEnumerator DownloadAll()
    {
        Log.Info("开始更新资源");
        foreach (var locator in Assets.ResourceLocators)
        {
            var size = Assets.GetDownloadSizeAsync(locator.Keys);
            while (!size.IsDone)
                yield return null;
            if (!size.Succeeded)
                yield break;
            if (size.Result < 1)
                continue;

            var download = Assets.DownloadDependenciesAsync(locator.Keys);
            while (!download.IsDone)
                yield return null;
            if (!download.Succeeded)
                yield break;
        }

        Log.Info("更新完成");
    }

    private static IEnumerator Update(Action<List<string>>? onComplete)
    {
        var check = Assets.CheckForCatalogUpdates();
        while (!check.IsDone)
            yield return null;
        Log.Warning(Invariant($"{check.Result.Count} catalogues have news"));
        if (check.Result.Count == 0)
        {
            Log.Info(check.Succeeded ? "latest version" : "The catalogue could not be checked: " + check.Error);
            Guarded.Raise(onComplete, new List<string>());
            yield break;
        }

        Log.Info("need update");
        var update = Assets.UpdateCatalogs(check.Result);
        while (!update.IsDone)
        {
            Log.Info(Invariant($"updating, progress = {update.PercentComplete}"));
            yield return null;
        }

        Guarded.Raise(onComplete, update.Succeeded ? update.Result : []);
    }
}
