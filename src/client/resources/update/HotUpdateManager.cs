using Miravel.Core;
using static System.FormattableString;

namespace Miravel.Resources;

/// <summary>The scripts' handle on hot update: set the callbacks, start, and answer each pause with <see cref="Restart"/>.</summary>
public sealed class HotUpdateManager : SingleInstance<HotUpdateManager>
{
    public bool onHotUpdateCompleted;

    /// <summary>Gets true when new content was unzipped, which the game has to be reset for.</summary>
    public Action<bool>? onComplete;

    /// <summary>Gets a <see cref="HotUpdatePauseEnum"/>.</summary>
    public Action<int>? onPause;

    /// <summary>Gets a <see cref="HotUpdateProEnum"/> and a fraction from 0 to 1.</summary>
    public Action<int, float>? onProgress;

    private HotUpdateStateManager? _hotUpdateStateManager;
    private HotUpdateStateEnum _nextState;
    private BaseAsyncOperation? _poll;

    /// <summary>Null before the first <see cref="Start"/>.</summary>
    public HotUpdateData? HotUpdateData => _hotUpdateStateManager?.Data;

    private HotUpdateStateManager? UnfinishedRun => _hotUpdateStateManager is { bComplete: false } run ? run : null;

    /// <summary>Begins a run, in place of one that has not ended. That one's transfers go on and are taken over.</summary>
    public void Start()
    {
        var machine = new HotUpdateStateManager();
        if (UnfinishedRun is { } earlier)
        {
            earlier.bComplete = true;
            machine.Data.HasUnzipped = earlier.Data.HasUnzipped;
            HotUpdateProcessHelper.ResetUnzipTask();
            _poll?.Release();
        }

        (_hotUpdateStateManager, _nextState) = (machine, HotUpdateStateEnum.Init);
        machine.ChangeState(HotUpdateStateEnum.Init);
        _poll = new BaseAsyncOperation(Tick, null);

        bool Tick()
        {
            if (!machine.bComplete)
                machine.Update();
            return machine.bComplete;
        }
    }

    /// <summary>Answers a pause: true goes on, false quits the application.</summary>
    public void Restart(bool bAllowed)
    {
        if (bAllowed)
            UnfinishedRun?.ChangeState(_nextState);
        else
            World.Current.App.Quit();
    }

    /// <summary>Goes back to the shipped content. A failure is logged and not passed on.</summary>
    public void DeleteCache(bool bDeleteAA)
    {
        try
        {
            Log.Warning("-------------Release----- DeleteCache");
            StartRunOver();
            HotUpdateAABHelper.IsAABError = false;
            BackgroundDownloadHelper.DisposeAll();
            HotUpdateProcessHelper.ResetUnzipTask();
            FilePathOperation.ClearFolder(ResourceConst.Resource_DownloadPath);
            FilePathOperation.ClearFolder(ResourceConst.Resource_ConflictPath);
            FileDeleteAsyn.DeleteFile_Thread(ResourceConst.Resource_UpdatePath, ResourceConst.Resource_DeletePath);
            // The folder is still there when the worker was busy with an earlier one.
            FilePathOperation.ClearFolder(ResourceConst.Resource_UpdatePath);
            FilePathOperation.CreatePath(ResourceConst.Resource_UpdatePath);
            if (bDeleteAA)
            {
                FilePathOperation.ClearFolder(ResourceConst.Resource_AddressablePath);
                AddressableAssets.Current.ForgetCatalog();
            }
        }
        catch (Exception error)
        {
            Log.Error($"doReset-----DeleteCache------ {error}");
        }
    }

    /// <summary>Answers 0 when the installed content is current, 1 when it is not, and 2 when the server cannot say.</summary>
    public void CheckCDNVersionSame(Action<int>? callback) => HotUpdateProcessHelper.RequestCdnVersionFile(server =>
    {
        var local = VersionFile.GetCurrentVersion();
        callback?.Invoke(server is null ? 2 : server.IsSameBuild(local) && local.SmallVersion >= server.SmallVersion ? 0 : 1);
    });

    /// <summary>Answers the server's code state, where 1 is maintenance, or -1 when the server cannot say.</summary>
    public void CheckCDNMaintained(Action<int>? callback) =>
        HotUpdateProcessHelper.RequestCdnVersionFile(server => callback?.Invoke(server?.CodeStateInt ?? -1));

    public string FormatMemory(long size) => size switch
    {
        < 1L << 10 => Invariant($"{size}B"),
        < 1L << 20 => Invariant($"{size / Math.Pow(1024, 1):F2}K"),
        < 1L << 30 => Invariant($"{size / Math.Pow(1024, 2):F2}M"),
        < 1L << 40 => Invariant($"{size / Math.Pow(1024, 3):F2}G"),
        _ => Invariant($"{size / Math.Pow(1024, 4):F2}T"),
    };

    public long GetDownLoadBytes() => HotUpdateData is { } data
        ? data.m_ABbyteCount_Download + data.m_EXEbyteCount_Download + (long)data.m_GooglebyteCount_Download
        : 0;

    public long GetTotalBytes() =>
        HotUpdateData is { } data ? data.m_ABbyteCount_Total + data.m_EXEbyteCount_Total + (long)data.m_GooglebyteCount_Total : 0;

    /// <param name="reason">A <see cref="HotUpdatePauseEnum"/>.</param>
    /// <param name="nextState">The <see cref="HotUpdateStateEnum"/> that <see cref="Restart"/> enters.</param>
    public void ExcutePause(int reason, int nextState)
    {
        HotUpdateProcessHelper.EventReport(((HotUpdatePauseEnum)reason).ToString());
        _nextState = (HotUpdateStateEnum)nextState;
        UnfinishedRun?.ChangeState(HotUpdateStateEnum.Pause);
        Guarded.Raise(onPause, reason);
    }

    /// <summary>A script's error is logged here, so that it cannot leave a state half entered.</summary>
    public void ExcuteProgress(int stage, float fraction) =>
        Guarded.Run((onProgress, stage, fraction), static report => report.onProgress?.Invoke(report.stage, report.fraction));

    // A run that went on from the version it remembers would apply later patches without the earlier ones.
    private void StartRunOver()
    {
        _nextState = HotUpdateStateEnum.Init;
        if (UnfinishedRun is { } run && run.GetCurType() != HotUpdateStateEnum.Pause)
            run.ChangeState(HotUpdateStateEnum.Init);
    }
}
