using System.Text;

namespace Miravel.DevServer;

/// <summary>The latest HTTP requests, for tests that need to know what really went over the wire.</summary>
public sealed class RequestJournal
{
    private const int Capacity = 10_000;

    private readonly Queue<ReceivedRequest> _requests = new();
    private readonly Dictionary<string, int> _unanswered = [];

    public IReadOnlyList<ReceivedRequest> All
    {
        get
        {
            lock (_requests)
                return [.. _requests];
        }
    }

    public IReadOnlyList<ReceivedRequest> For(string path) => [.. All.Where(request => request.Path == path)];

    /// <summary>Forgets the requests so far, for a measurement of a client's memory that shares this process.</summary>
    public void Clear()
    {
        lock (_requests)
            _requests.Clear();
    }

    internal async Task RecordAsync(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        var body = new MemoryStream();
        await request.Body.CopyToAsync(body, context.RequestAborted);
        body.Position = 0;
        request.Body = body;

        var path = request.Path.Value!;
        var headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        lock (_requests)
        {
            var others = _unanswered.GetValueOrDefault(path);
            _unanswered[path] = others + 1;
            _requests.Enqueue(new ReceivedRequest(request.Method, path, request.QueryString.ToString(), headers, body.ToArray())
            {
                Overlapped = others > 0,
            });
            if (_requests.Count > Capacity)
                _requests.Dequeue();
        }

        // Counted as answered before the first byte leaves, so a client that waits for each answer never seems to overlap.
        context.Response.OnStarting(() =>
        {
            lock (_requests)
                _unanswered[path]--;
            return Task.CompletedTask;
        });
        await next(context);
    }
}

/// <summary>One HTTP request as it arrived.</summary>
public sealed record ReceivedRequest(
    string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>An earlier request for the same path had got no answer when this one came.</summary>
    public bool Overlapped { get; init; }

    public string Text => Encoding.UTF8.GetString(Body);
}
