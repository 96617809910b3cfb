namespace Miravel.Net;

/// <summary>Posts one file, read whole into memory, as a multipart form. Its watchdog counts from the start.</summary>
public sealed class CurlEasyUploadTask : WebNetTask<WebCall>
{
    /// <summary>An answer that comes with less of the file sent cannot be about the whole file.</summary>
    private const float LeastProgress = 0.9f;

    private UploadRequest? m_request;

    /// <summary>An estimate of the bytes sent so far.</summary>
    public long m_uploadSize { get; private set; }

    private UploadRequest Order => m_request ?? throw new InvalidOperationException("The task has no request.");

    public override void SetRequset(WebNetTaskRequest request)
    {
        if (request is not UploadRequest order)
            return;

        m_request = order;
        m_uploadSize = 0;
        IsComplete = false;
        if (string.IsNullOrEmpty(order.Url) || string.IsNullOrEmpty(order.FilePath))
            Fail(new ArgumentException("url or upFilePath is IsNullOrEmpty"));
        else if (!File.Exists(order.FilePath))
            Fail(new FileNotFoundException("never find file , path = " + order.FilePath));
    }

    public override void Release()
    {
        DropPoll();
        m_clientConnect?.Dispose();
        m_clientConnect = null;
    }

    public override void TimeOut() => Fail(new TimeoutException(Order.Url));

    protected override void OnStartWork()
    {
        try
        {
            var bytes = File.ReadAllBytes(Order.FilePath);
            var length = bytes.Length;
            var post = m_clientConnect = WebCall.PostFile(Order.Url, "file", Path.GetFileName(Order.FilePath), bytes).Send();
            Poll(() => HasEnded(post, length), () => Finish(post));
        }
        catch (Exception error)
        {
            Fail(error);
        }
    }

    private bool HasEnded(WebCall post, int length)
    {
        m_uploadSize = (long)((double)post.UploadProgress * length);
        return post.IsDone;
    }

    private void Finish(WebCall post)
    {
        if (post is { Error: null, UploadProgress: > LeastProgress })
            Complete(() => Order.UploadComplete(post.Bytes));
        else
            Fail(new IOException(post.Error ?? "The server answered before the file was sent"));
    }

    private void Fail(Exception error) => Complete(() => Order.UploadFailed(error));
}
