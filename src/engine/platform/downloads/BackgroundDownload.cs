namespace Miravel.Engine;

/// <summary>One entry of <see cref="BackgroundDownloads"/>.</summary>
/// <param name="Key">The destination, relative to the persistent folder.</param>
/// <param name="Transfer">Null when the file had already arrived as the previous run of the program ended.</param>
public sealed record BackgroundDownload(string Key, string Url, FileTransfer? Transfer)
{
    public bool IsRunning => Transfer is { IsDone: false };

    /// <summary>Why a download that no longer runs has failed; null when its file is there.</summary>
    public string? Error => Transfer?.Error;

    public float Progress => Transfer?.Progress ?? 1;
}
