namespace Miravel.Net;

/// <summary>Fetches the text of one GET, which ends by its own time-out.</summary>
public sealed class CurlEasyUrlTask : WebNetTask<WebCall>
{
    private WebNetUrlGetInfoRequest? m_urlInfo;

    private WebNetUrlGetInfoRequest Order => m_urlInfo ?? throw new InvalidOperationException("The task has no request.");

    public override void SetRequset(WebNetTaskRequest request)
    {
        if (request is not WebNetUrlGetInfoRequest order)
            return;

        m_urlInfo = order;
        IsComplete = false;
        if (string.IsNullOrEmpty(order.GetUrl()))
            Fail(new ArgumentException("url is null"));
    }

    public override void Release()
    {
        IsComplete = true;
        DropPoll();
        m_clientConnect?.Dispose();
        m_clientConnect = null;
    }

    public override void TimeOut() => Fail(new TimeoutException(Order.GetUrl()));

    protected override void OnStartWork()
    {
        var get = m_clientConnect = WebCall.Get(Order.GetUrl());
        get.Timeout = TimeSpan.FromSeconds(OutTime);
        get.Send();
        Poll(() => get.IsDone, () =>
        {
            if (get.Error is null)
                Complete(() => Order.GetUrlSuccees(get.Text));
            else
                Fail(new IOException(get.Error));
        });
    }

    private void Fail(Exception error) => Complete(() => Order.GetUrlFailed(error));
}
