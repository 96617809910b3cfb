namespace Miravel.Resources;

/// <summary>Reads the installed version, and decides whether the store's asset packs come first.</summary>
internal sealed class HotUpdateInitState(HotUpdateData data) : HotUpdateState(data)
{
    protected override void Enter(object?[]? args)
    {
        Report(HotUpdateProEnum.Init, 1);
        m_data.Reset();
        m_data.m_curVersionFile = VersionFile.GetCurrentVersion();
    }

    protected override void Update() => GoTo(
        VersionFile.GetRootVersion().SmallVersion < 1 || !HotUpdateAABHelper.HasGoogleAssetPack || HotUpdateAABHelper.IsAABError
            ? HotUpdateStateEnum.GetUpdateFile
            : HotUpdateStateEnum.GoogleAssetPack);
}
