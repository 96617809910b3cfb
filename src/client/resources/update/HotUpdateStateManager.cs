using Miravel.Core;

namespace Miravel.Resources;

/// <summary>The state machine of one run of hot update.</summary>
public sealed class HotUpdateStateManager : FSMMachine<HotUpdateData, IState<HotUpdateData>, HotUpdateStateEnum>
{
    public bool bComplete;

    public HotUpdateStateManager() : base(new HotUpdateData())
    {
        m_data.m_manager = this;
        AddState(HotUpdateStateEnum.Init, new HotUpdateInitState(m_data));
        AddState(HotUpdateStateEnum.GetUpdateFile, new HotUpdateGetNetUpdateFileState(m_data));
        AddState(HotUpdateStateEnum.DownloadAssets, new HotUpdateDownloadAsset(m_data));
        AddState(HotUpdateStateEnum.MoveAssets, new HotUpdateMoveAssets(m_data));
        AddState(HotUpdateStateEnum.UpdateOver, new HotUpdateOverState(m_data));
        AddState(HotUpdateStateEnum.Pause, new HotUpdatePauseState(m_data));
        AddState(HotUpdateStateEnum.ManuelDownloadAssets, new HotUpdateManuelDownloadAsset(m_data));
        AddState(HotUpdateStateEnum.GoogleAssetPack, new HotUpdateAABState(m_data));
    }

    public HotUpdateData Data => m_data;

    public void WorkOver(bool needRestart)
    {
        HotUpdateProcessHelper.IsUnZiping = false;
        // Before the callback, which may start another run or delete the cache.
        bComplete = true;
        var manager = HotUpdateManager.Instance;
        manager.onHotUpdateCompleted = true;
        Guarded.Raise(manager.onComplete, needRestart);
    }

    protected override void OnStateChange(HotUpdateStateEnum key, object?[]? args)
    {
        base.OnStateChange(key, args);
        HotUpdateProcessHelper.EventReport(key.ToString());
    }
}
