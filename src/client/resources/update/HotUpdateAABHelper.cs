using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Miravel.Core;
using static System.FormattableString;

namespace Miravel.Resources;

/// <summary>The asset packs that the app store delivers, and the folders in which their bundles are looked for.</summary>
public static class HotUpdateAABHelper
{
    public const string install_time_name = "install_time";

    private const string ErrorKey = "HotUpdateAABHelper.AABErrorVersion";

    public enum EAssetPackType
    {
        EInstallTime,
        EFastFollow,
        EOnDemand,
    }

    /// <summary>Each pack with its kind and the small version that its content reaches. Add to it before the first run.</summary>
    public static Dictionary<string, (EAssetPackType Type, int Number)> AssetPackDict => Shared._assetPackDict;

    /// <summary>The packs that are not installed with the application.</summary>
    public static string[] DownloadAssetPackNamesArray =>
        [.. AssetPackDict.Where(pack => pack.Value.Type != EAssetPackType.EInstallTime).Select(pack => pack.Key)];

    public static List<string> AssetPackPathsList => Shared.Paths;

    public static bool HasGoogleAssetPack =>
        ResourceConst.ChannelInfoJsonObj["Area"]?.ToString() != "0" && DownloadAssetPackNamesArray.Length > 0;

    /// <summary>Holds only for the shipped version that met the failure: the next build tries the packs again.</summary>
    public static bool IsAABError
    {
        get => World.Current.Stored.GetText(ErrorKey) == VersionFile.GetRootVersion().GetSimpleVersion();
        set
        {
            var stored = World.Current.Stored;
            if (value)
                stored.SetText(ErrorKey, VersionFile.GetRootVersion().GetSimpleVersion());
            else
                stored.Remove(ErrorKey);
            stored.Flush();
        }
    }

    private static AssetPackStore Store => AssetPackStore.Current;

    private static State Shared => World.Current.Service<State>();

    public static bool TryGetPath(string bundleName, [NotNullWhen(true)] out string? path)
    {
        foreach (var folder in AssetPackPathsList)
        {
            if (SafePath.TryJoin(folder, bundleName, out path) && File.Exists(path))
                return true;
        }

        path = null;
        return false;
    }

    /// <summary>A routine that retrieves all packs. The first two callbacks get bytes: the total, and those that have come.</summary>
    public static IEnumerator CoLoadAssetPackBatch(Action<long>? onStart, Action<long>? onProgress, Action<AssetPackError>? onComplete)
    {
        AssetPackPathsList.Clear();
        Dictionary<string, long> sizes = [];
        foreach (var name in DownloadAssetPackNamesArray)
        {
            yield return null;
            (sizes[name], var error) = Store.DownloadSize(name);
            if (error != AssetPackError.None)
            {
                DebugHelper.LogError($"-------PlayAssetDelivery.GetDownloadSize error = {error}");
                onComplete?.Invoke(error);
                yield break;
            }

            DebugHelper.LogInfo(Invariant($"-------PlayAssetDelivery.GetDownloadSize name = {name} downloadSize = {sizes[name]}"));
        }

        onStart?.Invoke(sizes.Values.Sum());
        DebugHelper.LogInfo("-------PlayAssetDelivery.RetrieveAssetPackBatchAsync -----");
        var batch = sizes.Keys.Select(Store.Retrieve).ToList();
        while (!batch.TrueForAll(pack => pack.IsDone))
        {
            if (batch.Exists(pack => pack.WaitsForWifi) && !Store.AskForMobileData())
                DebugHelper.LogError("The user did not allow asset packs to come over mobile data.");
            while (batch.Exists(pack => pack.WaitsForWifi))
                yield return null;
            onProgress?.Invoke(batch.Sum(pack => (long)(pack.Progress * (double)sizes[pack.Name])));
            yield return null;
        }

        var outcome = AddDelivered(batch);
        onComplete?.Invoke(outcome);
    }

    public static void CancelCoLoadAssetPackBatch()
    {
        Array.ForEach(DownloadAssetPackNamesArray, Store.Remove);
        AssetPackPathsList.Clear();
    }

    public static void AddAssetPackPath(string name)
    {
        AssetPackPathsList.Add(Store.LocationOf(name));
        DebugHelper.LogInfo($"-------PlayAssetDelivery.GetAssetLocation  {name} {Store.LocationOf(name)}");
    }

    /// <summary>Adds the folders of the packs up to the first that is not on the device; true when there is none such.</summary>
    public static bool CheckAssetPackReady()
    {
        foreach (var name in DownloadAssetPackNamesArray)
        {
            if (!Store.IsDownloaded(name))
                return false;
            AddAssetPackPath(name);
        }

        return true;
    }

    private static AssetPackError AddDelivered(List<AssetPackDelivery> batch)
    {
        foreach (var pack in batch)
        {
            if (pack.Error != AssetPackError.None)
            {
                DebugHelper.LogError(
                    $"-------PlayAssetDelivery.RetrieveAssetPackBatchAsync error ----- {pack.Name} error = {pack.Error}");
                return pack.Error;
            }

            AddAssetPackPath(pack.Name);
        }

        return AssetPackError.None;
    }

    private sealed class State
    {
        public readonly Dictionary<string, (EAssetPackType, int)> _assetPackDict =
            new() { [install_time_name] = (EAssetPackType.EInstallTime, 8) };

        public readonly List<string> Paths = [];
    }
}
