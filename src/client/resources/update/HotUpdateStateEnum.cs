namespace Miravel.Resources;

/// <summary>The states that a hot-update run passes through.</summary>
public enum HotUpdateStateEnum
{
    Init,
    GetUpdateFile,
    DownloadAssets,
    MoveAssets,
    UpdateOver,
    Pause,
    ManuelDownloadAssets,
    GoogleAssetPack,
}
