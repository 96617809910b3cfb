using System.Globalization;
using Miravel.Core;
using static System.FormattableString;

namespace Miravel.Resources;

/// <summary>Fetches the patch zips side by side, and hands them to the unzip queue strictly in the order of their versions.</summary>
internal sealed partial class HotUpdateDownloadAsset(HotUpdateData data) : HotUpdateState(data)
{
    private const int MaxDownloadTask = 50;
    private const float TickInterval = 0.1f;

    /// <summary>The zips that the unzip queue has not been given yet, lowest version first.</summary>
    private readonly List<string> _softNeedDownloadUrlList = [];

    /// <summary>The local path of each zip that needs no more downloading.</summary>
    private readonly Dictionary<string, string> _completeDict = [];
    private DownloadStep m_step;
    private float _updateCutDown;

    private enum DownloadStep
    {
        None,
        Downloading,
    }

    protected override void Enter(object?[]? args)
    {
        // Worked out at every entry: a failed unzip empties the queue, and a new size check may change the run's zips.
        _softNeedDownloadUrlList.Clear();
        _completeDict.Clear();
        foreach (var url in m_data.m_DownloadUrlDict.Keys.OrderBy(PatchFile.VersionOf))
        {
            var local = PatchFile.LocalPathOf(url);
            if (PatchFile.VersionOf(url) > Installed.SmallVersion && !HotUpdateProcessHelper.IsQueued(local))
                _softNeedDownloadUrlList.Add(url);
            else
                _completeDict[url] = local;
        }

        m_step = DownloadStep.None;
        Report(HotUpdateProEnum.PreDownloadFile, 1);
    }

    protected override void Update()
    {
        _updateCutDown += World.Current.Clock.Delta;
        if (_updateCutDown < TickInterval)
            return;
        _updateCutDown = 0;

        HotUpdateProcessHelper.Update();
        if (!IsLeaving)
            BackgroundDownloadHelper.Update();
        if (IsLeaving)
            return;
        if (m_step == DownloadStep.None)
        {
            StartDownload();
            return;
        }

        CreateDownloadTask();
        if (_softNeedDownloadUrlList.Count == 0)
            GoTo(HotUpdateStateEnum.MoveAssets);
        else if (!IsLeaving)
            onUpdateProgress();
    }

    protected override void Release()
    {
        (BackgroundDownloadHelper.onComplete, BackgroundDownloadHelper.onFailed) = (null, null);
        BackgroundDownloadHelper.DisposeAll();
    }

    private void StartDownload()
    {
        m_step = DownloadStep.Downloading;
        DebugHelper.Log("---------StartDownload", DebugTypeEnum.DownLoadLog);
        foreach (var file in PatchFile.OnDisk())
            DebugHelper.Log(Invariant($"---------LocalFile {file.FullName}, length = {file.Length}"), DebugTypeEnum.DownLoadLog);
        BackgroundDownloadHelper.IsWork();
        BackgroundDownloadHelper.onComplete = downloadSuccess;
        BackgroundDownloadHelper.onFailed = _ => onFailed("downloadFailed");
        StartProgress();
    }

    /// <summary>Takes in the zips that are on disk already, and starts at most one transfer.</summary>
    private void CreateDownloadTask()
    {
        foreach (var url in _softNeedDownloadUrlList.Where(url => !_completeDict.ContainsKey(url)).Take(MaxDownloadTask - 1).ToList())
        {
            var (local, key) = (PatchFile.LocalPathOf(url), PatchFile.KeyOf(url));
            if (PatchFile.LengthOf(local) == m_data.m_DownloadUrlDict[url])
            {
                if (BackgroundDownloadHelper.IsDownloading(key))
                    DebugHelper.LogWarning("-------file have download complete !");
                BackgroundDownloadHelper.Dispose(key);
                DebugHelper.Log("file have download complete ! outPath = " + local);
                downloadSuccess(local, url);
            }
            else if (!BackgroundDownloadHelper.IsDownloading(key))
            {
                StartTransfer(url, key);
                return;
            }
        }
    }

    private void StartTransfer(string url, string key)
    {
        try
        {
            BackgroundDownloadHelper.StartDownload(url, key);
        }
        catch (InvalidDataException error)
        {
            // A script has moved the download folder to where the download service cannot write.
            DebugHelper.LogError(error.Message, DebugTypeEnum.DownLoadLog);
            onFailed("downloadFailed");
        }
    }

    private void downloadSuccess(string localPath, string url)
    {
        // A transfer left by an earlier run may be for another server. If its file is of use, its length will tell.
        if (!_needUpdateFileProgressDict.TryGetValue(url, out var info))
            return;
        _completeDict[url] = PatchFile.LocalPathOf(url);
        onUpdateDownloadInfo(info);

        while (_softNeedDownloadUrlList is [var first, ..] && _completeDict.TryGetValue(first, out var zip))
        {
            _softNeedDownloadUrlList.RemoveAt(0);
            HotUpdateProcessHelper.UnZip_Enqueue(zip);
            HotUpdateProcessHelper.OnZipComplete = unzipSuccess;
            HotUpdateProcessHelper.OnZipFailed = unzipFailed;
            m_data.HasUnzipped |= HotUpdateProcessHelper._unZipTotalCount != 0;
            DebugHelper.Log("Download Success " + first);
        }
    }

    // This and the next are also called from the state that follows, which waits for the queue.
    private void unzipSuccess(string version)
    {
        if (int.TryParse(version, CultureInfo.InvariantCulture, out var number) && number == Installed.SmallVersion + 1)
        {
            Installed.UpdateSmallVersion(ResourceConst.Resource_UpdatePath, version);
            PatchFile.DeleteApplied(Installed);
            return;
        }

        DebugHelper.LogError(Invariant($"unzipSuccess exception {Installed.SmallVersion} to {version}"));
        HotUpdateProcessHelper.ResetUnzipTask();
        onFailed("unzipSuccess exception");
    }

    private void unzipFailed()
    {
        HotUpdateProcessHelper.ResetUnzipTask();
        Pause(HotUpdatePauseEnum.UnCompressFailed);
    }

    private void onFailed(string cause)
    {
        // The event's name has the prefix twice, and the analytics queries expect that.
        HotUpdateProcessHelper.EventReport("Hotfix_DownloadFailed", cause);
        DebugHelper.Log(
            Invariant($"Downloading  AB = {m_data.m_ABbyteCount_Download}/{m_data.m_ABbyteCount_Total}"), DebugTypeEnum.DownLoadLog);
        Pause(HotUpdatePauseEnum.DownloadFailed, HotUpdateStateEnum.DownloadAssets);
    }
}
