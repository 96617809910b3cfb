using System.Net;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>A download order that reports through two callbacks.</summary>
public class BaseDownloadRequest : WebNetTaskDownloadRequest
{
    /// <summary>Takes the save path.</summary>
    public Action<string>? m_failed;

    /// <summary>Takes the save path and the address.</summary>
    public Action<string, string>? m_success;

    private readonly string m_userName = "";
    private readonly string m_passWord = "";

    public BaseDownloadRequest(string url, string savePath, string userName, string password) =>
        (m_url, m_savePath, m_userName, m_passWord) = (url, savePath, userName, password);

    public BaseDownloadRequest(string url, string savePath, bool bResumeDownload, long size) =>
        (m_url, m_savePath, m_bResumeDownload, m_fileSize) = (url, savePath, bResumeDownload, size);

    public Action<string>? FailedAction { get => m_failed; set => m_failed = value; }

    public Action<string, string>? SuccessAction { get => m_success; set => m_success = value; }

    public override NetworkCredential? GetCredential() => string.IsNullOrEmpty(m_userName) || string.IsNullOrEmpty(m_passWord)
        ? null
        : new NetworkCredential(m_userName, m_passWord);

    public override void DownloadSuccees()
    {
        DebugHelper.Log("download succees url = " + Secrets.MaskUrl(m_url), DebugTypeEnum.Base);
        m_success?.Invoke(m_savePath, m_url);
    }

    public override void DownloadFailed(Exception error)
    {
        DebugHelper.LogWarning("download failed url = " + Secrets.MaskUrl(m_url), DebugTypeEnum.Base);
        m_failed?.Invoke(m_savePath);
    }
}
