namespace Miravel.Resources;

/// <summary>Waits until the unzip queue has brought the installed version up to the server's.</summary>
internal sealed class HotUpdateMoveAssets(HotUpdateData data) : HotUpdateState(data)
{
    private long _hasUnZipCount;

    protected override void Enter(object?[]? args)
    {
        Report(HotUpdateProEnum.UnCompressAssets, 0);
        _hasUnZipCount = HotUpdateProcessHelper._unZipCount;
    }

    protected override void Update()
    {
        HotUpdateProcessHelper.Update();
        if (IsLeaving)
            return;

        Report(
            HotUpdateProEnum.UnCompressAssets,
            HotUpdateProcessHelper._unZipCount - _hasUnZipCount,
            HotUpdateProcessHelper._unZipTotalCount - _hasUnZipCount);
        // Had the progress callback deleted the cache, saving the version would claim patches that are gone.
        if (IsLeaving || m_data.m_downloadFile is not { } server || server.SmallVersion != Installed.SmallVersion)
            return;
        server.Save(ResourceConst.Resource_UpdatePath);
        GoTo(HotUpdateStateEnum.UpdateOver, m_data.HasUnzipped);
    }

    protected override void Release() => HotUpdateProcessHelper.ResetUnzipTask();
}
