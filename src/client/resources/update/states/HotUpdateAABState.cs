using System.Globalization;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Resources;

/// <summary>Fetches the store's asset packs. When that fails, their content comes from the content server as patches.</summary>
internal sealed class HotUpdateAABState(HotUpdateData data) : HotUpdateState(data)
{
    private bool IsCurrent => m_data.m_manager.GetState() == this && !IsLeaving;

    protected override void Enter(object?[]? args)
    {
        (m_data.m_GooglebyteCount_Total, m_data.m_GooglebyteCount_Download) = (0, 0);
        Report(HotUpdateProEnum.GoogleAssetPack, 1);
        GameStart.Running.StartRoutine(HotUpdateAABHelper.CoLoadAssetPackBatch(
            total => m_data.m_GooglebyteCount_Total = (ulong)total, OnProgress, error => Attempt(() => OnComplete(error))));
    }

    private void OnProgress(long downloaded)
    {
        if (!IsCurrent)
            return;
        m_data.m_GooglebyteCount_Download = (ulong)downloaded;
        Report(HotUpdateProEnum.GoogleAssetPack, downloaded, (long)m_data.m_GooglebyteCount_Total);
    }

    private void OnComplete(AssetPackError error)
    {
        if (!IsCurrent)
            return;
        if (error == AssetPackError.None)
        {
            DebugHelper.LogWarning("--------------HotUpdateAABHelper.DownloadAllAssetPack All Prepared!-----------------");
        }
        else
        {
            HotUpdateAABHelper.CancelCoLoadAssetPackBatch();
            HotUpdateProcessHelper.EventReport($"GoogleAssetPackFailed_{error}");
            var installedWith = HotUpdateAABHelper.AssetPackDict[HotUpdateAABHelper.install_time_name].Number;
            Installed.UpdateSmallVersion(ResourceConst.Resource_UpdatePath, installedWith.ToString(CultureInfo.InvariantCulture));
            HotUpdateAABHelper.IsAABError = true;
        }

        GoTo(HotUpdateStateEnum.GetUpdateFile);
    }
}
