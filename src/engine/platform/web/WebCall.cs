namespace Miravel.Engine;

/// <summary>A request for an HTTP address, a file URL or a local path, which the caller polls, yields or blocks on.</summary>
/// <remarks>It runs on the thread pool, so it finishes while the main thread blocks. It keeps no cookies and no cache.</remarks>
public sealed class WebCall : IOperation, IDisposable
{
    private const string FileScheme = "file://";

    /// <summary>A phone addresses its shipped files as "jar:file://" + the package + "!/assets/" + the name.</summary>
    private const string PackageScheme = "jar:" + FileScheme;

    /// <summary>After this many bytes an answer of unknown length counts as half done.</summary>
    private const double UnknownLengthMidpoint = 256 * 1024;

    private readonly HttpMethod _method;
    private readonly byte[]? _body;
    private readonly CancellationTokenSource _stop = new();
    private HttpExchange? _exchange;
    private Task? _work;
    private string? _text;
    private volatile bool _aborted;

    private WebCall(HttpMethod method, string? url, byte[]? body, string? contentType)
    {
        _method = method;
        _body = body;
        Url = url ?? "";
        if (contentType is not null)
            Headers["Content-Type"] = contentType;
    }

    public string Url { get; }

    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The limit on the whole call, in real time. There is none unless one is set before <see cref="Send"/>.</summary>
    public TimeSpan Timeout { get; set; } = System.Threading.Timeout.InfiniteTimeSpan;

    public CertificateCheck? CertificateCheck { get; set; }

    public bool IsDone => _work is { IsCompleted: true };

    /// <summary>Why a finished call failed; null while it runs and after a success.</summary>
    public string? Error => IsDone ? NetworkError ?? _exchange?.StatusError : null;

    /// <summary>No whole answer came: no connection, a time-out, an abort, a bad redirect, a cut body, a bad file.</summary>
    public bool IsNetworkError => IsDone && NetworkError is not null;

    /// <summary>A whole answer came, with a status of 400 or above.</summary>
    public bool IsHttpError => Error is not null && !IsNetworkError;

    /// <summary>The HTTP status; zero before the answer, and for a file.</summary>
    public int Status => (int)(_exchange?.Status ?? 0);

    /// <summary>The body of a finished call, also of an HTTP error; empty otherwise.</summary>
    public byte[] Bytes { get => IsDone ? field : []; private set; } = [];

    public string Text => IsDone ? _text ??= HttpExchange.DecodeText(Bytes) : "";

    public long BytesReceived => _exchange?.BytesReceived ?? Bytes.Length;

    /// <summary>From 0 to 1. When the server names no length it still rises with the bytes, towards 1.</summary>
    public float Progress
    {
        get
        {
            if (IsDone && !IsNetworkError)
                return 1;

            var received = BytesReceived;
            return received == 0 ? 0 : (float)(received / (_exchange?.ContentLength ?? received + UnknownLengthMidpoint));
        }
    }

    public float UploadProgress => _body is { Length: > 0 } ? (float)(_exchange?.BytesSent ?? 0) / _body.Length : IsDone ? 1 : 0;

    private string? NetworkError { get; set; }

    public static WebCall Get(string url) => new(HttpMethod.Get, url, null, null);

    public static WebCall Post(string url, byte[] body, string? contentType = null) =>
        new(HttpMethod.Post, url, body, contentType);

    /// <summary>A post of URL-encoded fields, in the order given.</summary>
    public static WebCall PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        Post(url, new FormUrlEncodedContent(fields));

    /// <summary>A post of a multipart form with one binary field.</summary>
    public static WebCall PostFile(string url, string field, string fileName, byte[] bytes)
    {
        var file = new ByteArrayContent(bytes) { Headers = { ContentType = new("application/octet-stream") } };
        return Post(url, new MultipartFormDataContent { { file, field, fileName.Replace("\"", "%22") } });
    }

    /// <summary>Starts the call. A bad address is reported through <see cref="Error"/>, like any other failure.</summary>
    public WebCall Send()
    {
        if (_work is not null)
            throw new InvalidOperationException("A web call can be sent only once.");

        if (!IsLocal)
        {
            _exchange = new HttpExchange(_method, Url)
            {
                Headers = new Dictionary<string, string>(Headers),
                Body = _body,
                AnswerTimeout = System.Threading.Timeout.InfiniteTimeSpan,
                CertificateCheck = CertificateCheck,
            };
        }

        _stop.CancelAfter(Timeout);
        _work = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Blocks until the call is done, sending it first if need be.</summary>
    public WebCall Wait()
    {
        (_work ?? Send()._work!).Wait();
        return this;
    }

    /// <summary>Ends a running call with a network error. A finished one keeps its result.</summary>
    public void Abort()
    {
        _aborted = true;
        _stop.Cancel();
    }

    public void Dispose() => Abort();

    private bool IsLocal => _method == HttpMethod.Get
        && (Url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) || IsPackaged || Path.IsPathRooted(Url));

    private bool IsPackaged => Url.StartsWith(PackageScheme, StringComparison.OrdinalIgnoreCase);

    private static WebCall Post(string url, HttpContent content)
    {
        using var owned = content;
        using var body = new MemoryStream();
        content.CopyTo(body, null, CancellationToken.None);
        return Post(url, body.ToArray(), content.Headers.ContentType?.ToString());
    }

    private async Task RunAsync()
    {
        try
        {
            Bytes = await (_exchange is null ? File.ReadAllBytesAsync(LocalPath(), _stop.Token) : FetchAsync(_exchange));
        }
        catch (Exception error)
        {
            NetworkError = !_stop.IsCancellationRequested ? error.Message
                : _aborted ? HttpExchange.AbortedText
                : HttpExchange.TimedOutText;
        }
        finally
        {
            _stop.CancelAfter(System.Threading.Timeout.InfiniteTimeSpan);
        }
    }

    private async Task<byte[]> FetchAsync(HttpExchange exchange)
    {
        using var owned = exchange;
        await using var stopping = _stop.Token.Register(exchange.Abort);
        await exchange.OpenAsync();

        // One that is left here leads in a circle, nowhere, or from https to http. Its body is not what was asked for.
        if (Status is 301 or 302 or 303 or 307 or 308)
            throw new IOException($"Cannot follow the redirect ({Status})");
        return await exchange.ReadToEndAsync();
    }

    // Callers join the scheme and a path without escaping it, so the text as it stands is tried first.
    private string LocalPath()
    {
        if (Path.IsPathRooted(Url))
            return Url;
        if (IsPackaged)
            return Url[PackageScheme.Length..].Replace("!/assets/", "/streaming/");

        var unescaped = Url[FileScheme.Length..];
        return !File.Exists(unescaped) && Uri.TryCreate(Url, UriKind.Absolute, out var address) ? address.LocalPath : unescaped;
    }
}
