using Miravel.Core;
using static System.FormattableString;

namespace Miravel.Resources;

// Counting the bytes, and noticing when they stop coming.
internal sealed partial class HotUpdateDownloadAsset
{
    /// <summary>The seconds without a new byte after which the download counts as stalled.</summary>
    private const float TimeOutMax = 30;
    private const int TicksBetweenReports = 11;

    private Dictionary<string, DownloadInfo> _needUpdateFileProgressDict = [];
    private float _preDownloadTime;
    private long _downloadBytes;
    private int _logProCutDown;

    private static float Now => World.Current.Clock.Time;

    private void StartProgress()
    {
        _needUpdateFileProgressDict =
            m_data.m_DownloadUrlDict.ToDictionary(zip => zip.Key, zip => new DownloadInfo(zip.Key, zip.Value));
        m_data.m_ABbyteCount_Download = 0;
        CountBytes();
        ReportBytes();
    }

    private void onUpdateProgress()
    {
        CountBytes();
        if (++_logProCutDown >= TicksBetweenReports && _downloadBytes != HotUpdateManager.Instance.GetDownLoadBytes())
            ReportBytes();
        if (Now - _preDownloadTime <= TimeOutMax)
            return;
        DebugHelper.LogWarning(Invariant($"The download timed out at {Now}"), DebugTypeEnum.DownLoadLog);
        onFailed("Timeout");
    }

    private void ReportBytes()
    {
        var manager = HotUpdateManager.Instance;
        (_downloadBytes, _logProCutDown, _preDownloadTime) = (manager.GetDownLoadBytes(), 0, Now);
        Report(HotUpdateProEnum.DownloadAssets, _downloadBytes, manager.GetTotalBytes());
    }

    // A transfer's progress is a number in memory, so every zip can be looked at in every tick.
    private void CountBytes()
    {
        foreach (var info in _needUpdateFileProgressDict.Values)
            onUpdateDownloadInfo(info);
    }

    private void onUpdateDownloadInfo(DownloadInfo info)
    {
        var size = _completeDict.ContainsKey(info._ZipUrl) ? info._TotalSize
            : BackgroundDownloadHelper.IsDownloading(info.Key) ? (long)(BackgroundDownloadHelper.GetProgress(info.Key) * (double)info._TotalSize)
            : info._DownloadSize;
        if (size == info._DownloadSize)
            return;

        m_data.m_ABbyteCount_Download += size - info._DownloadSize;
        info._DownloadSize = size;
        DebugHelper.Log(
            Invariant($"+++++++{Path.GetFileName(info._ZipUrl)} progress = {size}/{info._TotalSize}"), DebugTypeEnum.DownLoadLog);
    }

    private sealed class DownloadInfo(string url, long size)
    {
        public readonly string _ZipUrl = url;
        public readonly string Key = PatchFile.KeyOf(url);
        public readonly long _TotalSize = size;
        public long _DownloadSize;
    }
}
