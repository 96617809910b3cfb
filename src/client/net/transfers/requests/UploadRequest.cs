namespace Miravel.Net;

/// <summary>An order to post a file as the field "file" of a multipart form.</summary>
public class UploadRequest : WebNetTaskRequest
{
    private readonly string m_filePath;
    private readonly Action<byte[]>? m_completeAction;
    private readonly Action<Exception>? m_failedAction;

    public UploadRequest(string url, string filePath, Action<byte[]>? completeAction, Action<Exception>? failedAction) =>
        (m_url, m_filePath, m_completeAction, m_failedAction) = (url, filePath, completeAction, failedAction);

    public string FilePath => m_filePath;

    public string Url => m_url;

    public override WebClientTaskType GetClientTaskType() => WebClientTaskType.Upload;

    public void UploadComplete(byte[] result) => m_completeAction?.Invoke(result);

    public void UploadFailed(Exception error) => m_failedAction?.Invoke(error);
}
