using static System.FormattableString;

namespace Miravel.Resources;

/// <summary>Hot update's view of the phone's download service. A download goes by its path below the persistent folder.</summary>
public static class BackgroundDownloadHelper
{
    /// <summary>Gets the file's full path and its address.</summary>
    public static Action<string, string>? onComplete { get => Shared.Complete; set => Shared.Complete = value; }

    /// <summary>Gets the relative path.</summary>
    public static Action<string>? onFailed { get => Shared.Failed; set => Shared.Failed = value; }

    public static string DataPath => World.Current.Folders.Persistent;

    private static BackgroundDownloads Downloads => BackgroundDownloads.Current;

    private static Handlers Shared => World.Current.Service<Handlers>();

    /// <summary>False when the path has a download already.</summary>
    public static bool StartDownload(string url, string filePath)
    {
        if (IsDownloading(filePath))
            return false;
        Log.Info($"BackgroundDownloadHelper.StartDownload url = {Secrets.MaskUrl(url)}, filePath = {filePath}");
        Downloads.Start(url, filePath);
        return true;
    }

    /// <summary>Also true for a finished download that has not been reported yet.</summary>
    public static bool IsDownloading(string filePath) => Downloads.Find(filePath) is not null;

    /// <summary>1 when the path has no download.</summary>
    public static float GetProgress(string filePath) => Downloads.Find(filePath)?.Progress ?? 1;

    public static Dictionary<string, float> GetProgress(bool log)
    {
        var all = Downloads.All.ToDictionary(download => download.Key, download => download.Progress);
        foreach (var (filePath, progress) in log ? all : [])
            Log.Info(Invariant($"BackgroundDownloadHelper.GetProgress {filePath} progress = {progress}"));
        return all;
    }

    public static bool IsWork()
    {
        Log.Info(Invariant($"-------BackgroundDownloadHelper.IsWork count = {Downloads.All.Count}"));
        foreach (var download in Downloads.All)
            Log.Info(Invariant($"-------BackgroundDownloadHelper.IsWork filePath = {download.Key},  pro = {download.Progress}"));
        return Downloads.All.Count > 0;
    }

    /// <summary>Reports and drops the downloads that have ended, up to the first that succeeded.</summary>
    public static void Update()
    {
        // Over a copy, because a handler may drop downloads.
        foreach (var download in Downloads.All.Where(download => !download.IsRunning).ToList())
        {
            Downloads.Drop(download);
            var described = $"url = {Secrets.MaskUrl(download.Url)}, filePath = {download.Key}";
            if (download.Error is null)
            {
                Log.Info("-------BackgroundDownloadHelper.Done " + described);
                onComplete?.Invoke($"{DataPath}/{download.Key}", download.Url);
                return;
            }

            Log.Warning("-------BackgroundDownloadHelper.Failed " + described);
            Log.Warning(download.Error);
            onFailed?.Invoke(download.Key);
        }
    }

    /// <summary>Cancels the download, and deletes the part of it that has arrived.</summary>
    public static void Dispose(string filePath)
    {
        if (Downloads.Find(filePath) is { } download)
            Downloads.Drop(download);
    }

    public static void DisposeAll() => Downloads.All.ToList().ForEach(Downloads.Drop);

    private sealed class Handlers
    {
        public Action<string, string>? Complete;
        public Action<string>? Failed;
    }
}
