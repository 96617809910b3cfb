using Miravel.Core;

namespace Miravel.Net;

/// <summary>The host game's transfer service: queues downloads, uploads and GETs, and watches them for stalls.</summary>
/// <remarks>The tasks finish through the operation manager, so they get on only while the host shell ticks that.</remarks>
public sealed class WebClientTaskManager : MonoSingleInstanceDontDestroy<WebClientTaskManager>
{
    public DownLoadProxy m_downloadProxy { get; } = new();

    public WebGetInfoProxy m_webProxy { get; } = new();

    public UploadProxy m_uploadProxy { get; } = new();

    /// <summary>Queues an order by its kind. One whose class does not fit its kind is ignored.</summary>
    public void CreateTask(WebNetTaskRequest request) => _ = (request.GetClientTaskType(), request) switch
    {
        (WebClientTaskType.Upload, UploadRequest upload) => m_uploadProxy.PushRequset(upload),
        (WebClientTaskType.Url, BaseWebClientUrlGetInfoRequest get) => m_webProxy.PushRequest(get),
        (WebClientTaskType.Download, WebNetTaskDownloadRequest download) => m_downloadProxy.PushRequest(download),
        _ => null,
    };

    public void CreateDownloadTask(WebNetTaskDownloadRequest request, bool bResetDownloadSize) =>
        CreateDownloadTask([request], bResetDownloadSize);

    public void CreateDownloadTask(List<WebNetTaskDownloadRequest> requests, bool bResetDownloadSize)
    {
        if (bResetDownloadSize)
            ResetDownloadByte();
        m_downloadProxy.PushRequests(requests);
    }

    /// <summary>Forgets the bytes of the downloads that have ended; those still running go on counting.</summary>
    public void ResetDownloadByte() => m_downloadProxy.ResetDownloadByte();

    public long GetDownloadByte() => m_downloadProxy.GetDownloadByte();

    public bool IsDownloadOver() => m_downloadProxy.IsWorkOver();

    /// <summary>Sets how many downloads run at once.</summary>
    public void SetNetWorkTaskCount(int num) => m_downloadProxy.m_maxWorkingTaskNumber = num;

    public void AutoSetNetWorkTaskCount() => SetNetWorkTaskCount(World.Device.Reachability switch
    {
        Reachability.LocalNetwork => 10,
        Reachability.MobileData => 6,
        Reachability.None => 2,
        _ => m_downloadProxy.m_maxWorkingTaskNumber,
    });

    /// <summary>Ends the downloads. Uploads and GETs go on.</summary>
    public override void Release() => m_downloadProxy.Release();

    protected override void OnAwake() => AutoSetNetWorkTaskCount();

    protected override void OnFrame()
    {
        m_webProxy.Update();
        m_downloadProxy.Update();
        m_uploadProxy.Update();
    }

    protected override void OnDestroyed() => Release();
}
