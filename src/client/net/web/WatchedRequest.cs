using System.Net;

namespace Miravel.Net;

/// <summary>A request of the older layer, which a watchdog cancels once it is too old, whatever its own time-out.</summary>
public abstract class WatchedRequest
{
    private readonly World _world = World.Current;

    /// <summary>Game time, which stands still while the time scale is zero.</summary>
    private readonly float _requestTime;

    private bool _expired;

    private protected WatchedRequest(HttpExchange request)
    {
        _httpWebRequest = request;
        _requestTime = _world.Clock.Time;
    }

    public HttpExchange _httpWebRequest { get; }

    public string Url => _httpWebRequest.Url;

    private protected abstract float Limit { get; }

    /// <summary>Cancels the request once it is older than the limit, and says whether it was.</summary>
    public bool CheckTimeOut()
    {
        if (_world.Clock.Time - _requestTime <= Limit)
            return false;

        _expired = true;
        _httpWebRequest.Abort();
        OnExpired();
        return true;
    }

    /// <summary>A request whose answer, and each read of it, may take <paramref name="timeOut"/> seconds.</summary>
    internal static HttpExchange Prepare(HttpMethod method, string url, float timeOut, byte[]? body = null)
    {
        var limit = TimeSpan.FromMilliseconds(Math.Max((int)(timeOut * 1000), 0));
        return new HttpExchange(method, url)
        {
            AnswerTimeout = limit,
            ReadTimeout = limit,
            Body = body,
            Headers = body is null ? null : new Dictionary<string, string> { ["Content-Type"] = "application/octet-stream" },
        };
    }

    /// <summary>The watchdog's tick. A time-out callback may add to the list meanwhile.</summary>
    internal static void DropExpired<T>(List<T> entries) where T : WatchedRequest
    {
        for (var i = 0; i < entries.Count;)
        {
            if (entries[i].CheckTimeOut())
                entries.RemoveAt(i);
            else
                i++;
        }
    }

    /// <summary>Runs the request to its end, blocking.</summary>
    internal RequestOutcome Fetch() => Task.Run(FetchAsync).GetAwaiter().GetResult();

    /// <summary>Runs the request to its end and reports on the main thread, in a later frame.</summary>
    internal void Fetch(Action<RequestOutcome> report) => Task.Run(async () =>
    {
        var outcome = await FetchAsync();
        // An answer that was on its way here when the watchdog struck is too late all the same.
        _world.MainThread.Post(() => report(_expired ? RequestOutcome.Failed(Url, HttpExchange.AbortedText) : outcome));
    });

    private protected virtual void OnExpired()
    {
    }

    private async Task<RequestOutcome> FetchAsync()
    {
        using var request = _httpWebRequest;
        try
        {
            await request.OpenAsync();
            return request.Status == HttpStatusCode.OK
                ? new RequestOutcome(HttpExchange.DecodeText(await request.ReadToEndAsync()))
                : RequestOutcome.Refused(request);
        }
        catch (IOException error)
        {
            return RequestOutcome.Failed(Url, error.Message);
        }
    }
}

/// <summary>How a request of the older layer ended.</summary>
/// <param name="Text">The body of an answer with status 200, or the failure's text for the caller.</param>
/// <param name="Complaint">The line to log about a failure; null on success.</param>
internal readonly record struct RequestOutcome(string Text, string? Complaint = null)
{
    public static RequestOutcome Failed(string url, string failure) => new(failure, $"{Secrets.MaskUrl(url)} {failure}");

    /// <summary>For an answer whose status is not 200.</summary>
    public static RequestOutcome Refused(HttpExchange request) => request.StatusError is { } failure
        ? Failed(request.Url, failure)
        : new($"StatusCode = {NameOf(request.Status)}, StatusDescription = {request.Reason}",
            $"-----{NameOf(request.Status)}  {Secrets.MaskUrl(request.Url)}");

    // The enumeration has two names for each of these, and which one it prints is not defined.
    private static string NameOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.MultipleChoices => nameof(HttpStatusCode.MultipleChoices),
        HttpStatusCode.MovedPermanently => nameof(HttpStatusCode.MovedPermanently),
        HttpStatusCode.Found => nameof(HttpStatusCode.Found),
        HttpStatusCode.SeeOther => nameof(HttpStatusCode.SeeOther),
        HttpStatusCode.TemporaryRedirect => nameof(HttpStatusCode.TemporaryRedirect),
        _ => status.ToString(),
    };
}
