using System.Globalization;
using Miravel.Core;
using Miravel.Net;
using static System.FormattableString;

namespace Miravel.Resources;

/// <summary>Compares the server's version with the installed one, sizes the patches and decides whether to ask the user.</summary>
internal sealed class HotUpdateGetNetUpdateFileState(HotUpdateData data) : HotUpdateState(data)
{
    private const double SpaceForEachMegabyte = 1.5;

    // Each entry has an answer of its own, so that a late one for an earlier entry or run goes nowhere.
    private Answer _answer = new();
    private long _ABbyteCount_Remain;

    protected override void Enter(object?[]? args)
    {
        Report(HotUpdateProEnum.GetVersionInfo, 1);
        var answer = _answer = new Answer();
        HotUpdateProcessHelper.RequestCdnVersionFile(version => (answer.HasCome, answer.Version) = (true, version));
    }

    protected override void Update()
    {
        if (!_answer.HasCome)
            return;
        if (_answer.Version is not { } server)
        {
            Pause(HotUpdatePauseEnum.GetVersionFailed);
            return;
        }

        m_data.m_downloadFile = server;
        DebugHelper.LogWarning(
            $"m_downloadFile =  {server._VersionStr}  m_curVersionFile = {Installed._VersionStr}", DebugTypeEnum.DownLoadLog);
        if (server.CodeState == EVersionFileCodeState.Maintained)
            Pause(HotUpdatePauseEnum.Maintained);
        else if (!server.IsSameBuild(Installed))
            Pause(HotUpdatePauseEnum.NeedManuelDown, HotUpdateStateEnum.ManuelDownloadAssets);
        else
            Accept(server);
    }

    protected override void Release() => WebClientTaskManager.Instance.Release();

    private void Accept(VersionFile server)
    {
        Installed.UpdateAAVersion(ResourceConst.Resource_UpdatePath, server.AAVersion.ToString(CultureInfo.InvariantCulture));
        ResourceConst.bCanChangeCdn = false;
        PatchFile.DeleteApplied(Installed);
        try
        {
            if (Installed.SmallVersion >= server.SmallVersion)
                GoTo(HotUpdateStateEnum.UpdateOver, m_data.HasUnzipped);
            else if (CheckByteCount(server))
                ShowUpdatePanel();
            else
                Pause(HotUpdatePauseEnum.GetDownloadSizeFailed);
        }
        catch (Exception error)
        {
            DebugHelper.LogError(error.ToString(), DebugTypeEnum.DownLoadLog);
            Pause(HotUpdatePauseEnum.GetDownloadSizeFailed);
        }
    }

    private bool CheckByteCount(VersionFile server)
    {
        Report(HotUpdateProEnum.GetDownloadFileSize, 1);
        m_data.m_DownloadUrlDict = [];
        if (HotUpdateProcessHelper.RequestZipFilesInfo() is not { } sizes)
            return false;

        (_ABbyteCount_Remain, m_data.m_ABbyteCount_Total) = (0, 0);
        (m_data.m_GooglebyteCount_Total, m_data.m_GooglebyteCount_Download) = (0, 0);
        for (var version = Installed.SmallVersion + 1; version <= server.SmallVersion; version++)
        {
            var listed = sizes[Invariant($"{version}")]
                ?? throw new KeyNotFoundException(Invariant($"The size table lacks version {version}."));
            AddPatch(PatchFile.UrlOf(version), long.Parse(listed.ToString(), CultureInfo.InvariantCulture));
        }

        return true;
    }

    private void AddPatch(string url, long size)
    {
        var local = PatchFile.LocalPathOf(url);
        var length = PatchFile.LengthOf(local) ?? 0;
        if (length > size)
        {
            DebugHelper.LogWarning(Invariant($"{local}({length})大于{url}({size})"), DebugTypeEnum.DownLoadLog);
            PatchFile.Delete(local);
            length = 0;
        }

        DebugHelper.Log(
            Invariant($"GetDownloadFileCount urlPath = {url} bytes = {size} fileLength = {length}"), DebugTypeEnum.DownLoadLog);
        m_data.m_DownloadUrlDict[url] = size;
        m_data.m_ABbyteCount_Total += size;
        _ABbyteCount_Remain += size - length;
    }

    private void ShowUpdatePanel()
    {
        var freeMegabytes = SDKHelper.GetFreeDiskSpace();
        DebugHelper.Log(Invariant($"缓存盘的剩余空间：： {freeMegabytes}"), DebugTypeEnum.DownLoadLog);
        WebClientTaskManager.Instance.ResetDownloadByte();

        var underWay = _ABbyteCount_Remain < m_data.m_ABbyteCount_Total || BackgroundDownloadHelper.IsWork();
        var wholeMegabytes = m_data.m_ABbyteCount_Total / (1024 * 1024);
        if (wholeMegabytes * SpaceForEachMegabyte > freeMegabytes)
            Pause(HotUpdatePauseEnum.DisSpaceError);
        else if (m_data.NeedHint && !underWay)
            Pause(HotUpdatePauseEnum.NoticeUserSize, HotUpdateStateEnum.DownloadAssets);
        else
            GoTo(HotUpdateStateEnum.DownloadAssets);
    }

    private sealed class Answer
    {
        public bool HasCome;
        public VersionFile? Version;
    }
}
