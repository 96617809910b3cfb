using Miravel.Core;

namespace Miravel.Resources;

/// <summary>What the states of hot update have in common. None of them holds back a change.</summary>
internal abstract class HotUpdateState(HotUpdateData data) : IState<HotUpdateData>
{
    protected HotUpdateData m_data => data;

    /// <summary>
    /// Whether another state has been asked for or the run is over, which any callback into the scripts can bring about.
    /// Whatever such a state went on to ask for would replace that request.
    /// </summary>
    protected bool IsLeaving => data.m_manager.GetNextState() is not null || data.m_manager.bComplete;

    protected VersionFile Installed => data.m_curVersionFile ??= VersionFile.GetCurrentVersion();

    bool IState<HotUpdateData>.CanEnter(HotUpdateData _, object?[]? args) => true;

    bool IState<HotUpdateData>.CanRelease(HotUpdateData _, object?[]? args) => true;

    void IState<HotUpdateData>.Enter(HotUpdateData _, object?[]? args) => Attempt(() => Enter(args));

    void IState<HotUpdateData>.Release(HotUpdateData _, object?[]? args) => Attempt(Release);

    void IState<HotUpdateData>.Update(HotUpdateData _)
    {
        try
        {
            if (!IsLeaving)
                Update();
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            OnDiskFailure(error);
        }
    }

    protected static void Report(HotUpdateProEnum stage, float fraction) =>
        HotUpdateManager.Instance.ExcuteProgress((int)stage, fraction);

    /// <summary>Nothing out of nothing counts as done.</summary>
    protected static void Report(HotUpdateProEnum stage, long done, long total) =>
        Report(stage, total > 0 ? Math.Clamp((float)done / total, 0, 1) : 1);

    protected virtual void Enter(object?[]? args)
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void Release()
    {
    }

    protected void GoTo(HotUpdateStateEnum state, params object?[] args)
    {
        if (!IsLeaving)
            data.m_manager.ChangeState(state, args);
    }

    protected void Pause(HotUpdatePauseEnum reason, HotUpdateStateEnum next = HotUpdateStateEnum.Init)
    {
        if (!IsLeaving)
            HotUpdateManager.Instance.ExcutePause((int)reason, (int)next);
    }

    /// <summary>Turns a failure of the disk, such as a version file that cannot be saved, into a pause.</summary>
    protected void Attempt(Action work)
    {
        try
        {
            work();
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            OnDiskFailure(error);
        }
    }

    private void OnDiskFailure(Exception error)
    {
        DebugHelper.LogError(error.ToString(), DebugTypeEnum.DownLoadLog);
        // The retry starts from the version on disk, so the zips after the one that failed must not be applied meanwhile.
        Guarded.Run(HotUpdateProcessHelper.ResetUnzipTask);
        Pause(HotUpdatePauseEnum.DisSpaceError);
    }
}
