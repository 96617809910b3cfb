using System.Net;

namespace Miravel.Net;

/// <summary>An order to download a file.</summary>
public abstract class WebNetTaskDownloadRequest : WebNetTaskRequest
{
    public string m_savePath = "";
    public long m_fileSize;
    public bool m_bResumeDownload;

    /// <summary>The expected size in bytes; with zero the server is asked.</summary>
    public long FileSize { get => m_fileSize; set => m_fileSize = value; }

    /// <summary>Whether a partial file is continued rather than deleted.</summary>
    public bool ResumeDownload => m_bResumeDownload;

    public override WebClientTaskType GetClientTaskType() => WebClientTaskType.Download;

    public virtual string GetDownloadUrl() => m_url;

    public virtual string GetSavePath() => m_savePath;

    /// <summary>For the caller's own use: the download sends no credential.</summary>
    public virtual NetworkCredential? GetCredential() => null;

    public abstract void DownloadSuccees();

    public abstract void DownloadFailed(Exception error);
}
