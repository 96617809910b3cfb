namespace Miravel.Resources;

/// <summary>The stages whose progress a run reports.</summary>
public enum HotUpdateProEnum
{
    Init,
    GetVersionInfo,
    GetDownloadFileSize,
    PreDownloadFile,
    DownloadAssets,
    UnCompressAssets,
    UpdateOver,
    GoogleAssetPack,
}
