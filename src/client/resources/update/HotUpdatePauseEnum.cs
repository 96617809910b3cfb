namespace Miravel.Resources;

/// <summary>Why a run waits for the scripts.</summary>
public enum HotUpdatePauseEnum
{
    Maintained,

    /// <summary>The server has another main or middle version, which takes a new application build.</summary>
    NeedManuelDown,
    GetVersionFailed,
    GetDownloadSizeFailed,

    /// <summary>Too little storage is free, or the version file cannot be saved.</summary>
    DisSpaceError,

    /// <summary>The download is large, and the user is to agree to it.</summary>
    NoticeUserSize,
    DownloadFailed,
    UnCompressFailed,

    /// <summary>For the scripts' own use: when a pack fails, the run goes on from the content server.</summary>
    GoogleAssetPackFailed,
}
