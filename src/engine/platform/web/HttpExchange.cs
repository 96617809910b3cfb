using System.Buffers;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Miravel.Engine;

/// <summary>One HTTP request whose answer is read as a stream. <see cref="WebCall"/> is the polled form.</summary>
/// <remarks>
/// Make it on the main thread, then use it from any one thread: it never needs a frame. Every failure of the transport is an
/// <see cref="IOException"/> whose text holds no path and no query. Any thread may call <see cref="Abort"/>, at any time.
/// </remarks>
public sealed class HttpExchange : IDisposable
{
    public const string AbortedText = "Request aborted";
    public const string TimedOutText = "Request timeout";

    /// <summary>For requests whose caller names no limit but must not wait for ever.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private const int PieceSize = 64 * 1024;
    private const int MostBytesReservedOnTrust = 64 * 1024 * 1024;

    private readonly HttpTransport _transport;
    private readonly HttpMethod _method;
    private readonly CancellationTokenSource _stop = new();
    private CancellationTokenRegistration _worldClosing;
    private HttpResponseMessage? _answer;
    private Stream? _answerBody;
    private volatile bool _aborted;
    private long _bytesSent;
    private long _bytesReceived;

    public HttpExchange(HttpMethod method, string url) : this(World.Current.Service<HttpTransport>(), method, url)
    {
    }

    /// <summary>For a worker, which was given the transport on the main thread.</summary>
    internal HttpExchange(HttpTransport transport, HttpMethod method, string url) =>
        (_transport, _method, Url) = (transport, method, url);

    public string Url { get; }

    /// <summary>The address that the answer came from, after any redirects.</summary>
    public string AnsweredBy => _answer?.RequestMessage?.RequestUri?.AbsoluteUri ?? Url;

    public IReadOnlyDictionary<string, string>? Headers { get; init; }

    public byte[]? Body { get; init; }

    /// <summary>Asks for the bytes from this offset on. A server may ignore that: look at <see cref="Status"/>.</summary>
    public long RangeStart { get; init; }

    /// <summary>The longest wait for the connection, for a piece of the body to leave, or for the answer to begin.</summary>
    public TimeSpan AnswerTimeout { get; init; } = DefaultTimeout;

    /// <summary>The longest wait of one read.</summary>
    public TimeSpan ReadTimeout { get; init; } = Timeout.InfiniteTimeSpan;

    public CertificateCheck? CertificateCheck { get; init; }

    /// <summary>Zero until the answer has begun.</summary>
    public HttpStatusCode Status => _answer?.StatusCode ?? 0;

    public string Reason => _answer?.ReasonPhrase ?? "";

    /// <summary>A text naming the status when that is 400 or above, else null.</summary>
    public string? StatusError => (int)Status < 400 ? null : $"HTTP/1.1 {(int)Status} {Reason}";

    public long? ContentLength { get; private set; }

    /// <summary>
    /// The coding that the server put on the body although the request asked for none, such as "gzip"; null for none. A whole
    /// body in gzip, deflate or brotli is read decoded; a range of one cannot be, and is read as it came.
    /// </summary>
    public string? ContentCoding { get; private set; }

    /// <summary>True when the body is read decoded from <see cref="ContentCoding"/>, and so has no known length.</summary>
    public bool IsDecoded { get; private set; }

    /// <summary>Where in the whole file the answer's body begins: zero unless a range was granted.</summary>
    public long BodyOffset => Status == HttpStatusCode.PartialContent ? _answer!.Content.Headers.ContentRange?.From ?? 0 : 0;

    public long BytesSent => Volatile.Read(ref _bytesSent);

    public long BytesReceived => Volatile.Read(ref _bytesReceived);

    /// <summary>An answer as text: UTF-8 unless a byte-order mark, which is dropped, names another encoding.</summary>
    public static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The answer's header of that name, in any case, or null.</summary>
    public string? Header(string name) =>
        _answer is not null
        && (_answer.Headers.NonValidated.TryGetValues(name, out var values)
            || _answer.Content.Headers.NonValidated.TryGetValues(name, out values))
            ? values.ToString()
            : null;

    /// <summary>Sends the request and waits for the head of the answer. No status is a failure here.</summary>
    public async Task OpenAsync()
    {
        _worldClosing = _transport.Closing.Register(Abort);
        try
        {
            using var request = BuildRequest();
            _stop.CancelAfter(AnswerTimeout);
            var answer = await _transport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token)
                .ConfigureAwait(false);
            _stop.CancelAfter(Timeout.InfiniteTimeSpan);
            ContentLength = answer.Content.Headers.ContentLength;
            _answer = answer;
            _answerBody = Decoded(answer, await answer.Content.ReadAsStreamAsync(_stop.Token).ConfigureAwait(false));
        }
        catch (Exception error)
        {
            throw Explain(error);
        }
    }

    /// <summary><see cref="OpenAsync"/>, blocking.</summary>
    public void Open() => OpenAsync().GetAwaiter().GetResult();

    /// <summary>Reads on in the answer's body; zero at its end. An answer that was cut short fails.</summary>
    public async ValueTask<int> ReadAsync(Memory<byte> buffer)
    {
        var body = _answerBody ?? throw new InvalidOperationException("The answer has not been opened.");
        try
        {
            _stop.Token.ThrowIfCancellationRequested();
            _stop.CancelAfter(ReadTimeout);
            var count = await body.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
            _stop.CancelAfter(Timeout.InfiniteTimeSpan);
            Interlocked.Add(ref _bytesReceived, count);
            return count;
        }
        catch (Exception error)
        {
            throw Explain(error);
        }
    }

    /// <summary><see cref="ReadAsync"/> for a worker thread, which it blocks.</summary>
    public int Read(Memory<byte> buffer)
    {
        var read = ReadAsync(buffer);
        return read.IsCompletedSuccessfully ? read.Result : read.AsTask().GetAwaiter().GetResult();
    }

    public async Task<byte[]> ReadToEndAsync()
    {
        var expected = _method == HttpMethod.Head ? 0 : ContentLength ?? 0;
        using var all = new MemoryStream((int)Math.Min(expected, MostBytesReservedOnTrust));
        var piece = ArrayPool<byte>.Shared.Rent(PieceSize);
        while (await ReadAsync(piece).ConfigureAwait(false) is var count and > 0)
            all.Write(piece, 0, count);
        ArrayPool<byte>.Shared.Return(piece);
        return all.Length == all.Capacity ? all.GetBuffer() : all.ToArray();
    }

    /// <summary>Makes the running step, and every later one, fail.</summary>
    public void Abort()
    {
        _aborted = true;
        _stop.Cancel();
    }

    /// <summary>For the thread that reads; others call <see cref="Abort"/>. The status and the headers stay readable.</summary>
    public void Dispose()
    {
        Abort();
        _worldClosing.Dispose();
        _answer?.Dispose();
    }

    // Some static servers send a stored compressed copy whatever the request says.
    private Stream Decoded(HttpResponseMessage answer, Stream body)
    {
        var codings = answer.Content.Headers.ContentEncoding.Where(coding => !coding.Equals("identity", StringComparison.OrdinalIgnoreCase));
        ContentCoding = codings.Any() ? string.Join(", ", codings) : null;
        if (ContentCoding is null || answer.StatusCode == HttpStatusCode.PartialContent)
            return body;

        Stream? decoded = ContentCoding.ToLowerInvariant() switch
        {
            "gzip" or "x-gzip" => new GZipStream(body, CompressionMode.Decompress),
            "deflate" => new ZLibStream(body, CompressionMode.Decompress),
            "br" => new BrotliStream(body, CompressionMode.Decompress),
            _ => null,
        };
        if (decoded is null)
            return body;
        (IsDecoded, ContentLength) = (true, null);
        return decoded;
    }

    private HttpRequestMessage BuildRequest()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            throw new UriFormatException("Not an HTTP address");

        var request = new HttpRequestMessage(_method, address) { Content = Body is null ? null : new CountedBody(this, Body) };
        request.Options.Set(HttpTransport.CheckKey, CertificateCheck);
        if (RangeStart > 0)
            request.Headers.Range = new RangeHeaderValue(RangeStart, null);
        // Without this a server may compress as it likes, and a range would then count in compressed bytes.
        request.Headers.AcceptEncoding.Add(new StringWithQualityHeaderValue("identity"));
        foreach (var (name, value) in Headers ?? new Dictionary<string, string>())
        {
            if (value.AsSpan().ContainsAny('\r', '\n'))
                throw new FormatException($"The header {name} holds a line break");
            if (name.Equals("Accept-Encoding", StringComparison.OrdinalIgnoreCase))
                request.Headers.AcceptEncoding.Clear();
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        return request;
    }

    private IOException Explain(Exception error)
    {
        if (_stop.IsCancellationRequested)
            return new IOException(_aborted ? AbortedText : TimedOutText);

        // The outer text of a refused certificate only points to the inner one.
        var isHandshake = error is HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError };
        return new IOException((isHandshake ? error.InnerException ?? error : error).Message, error);
    }

    /// <summary>A request body that counts its bytes as they leave.</summary>
    private sealed class CountedBody(HttpExchange exchange, byte[] bytes) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            for (var sent = 0; sent < bytes.Length;)
            {
                var count = Math.Min(PieceSize, bytes.Length - sent);
                await stream.WriteAsync(bytes.AsMemory(sent, count), exchange._stop.Token).ConfigureAwait(false);
                sent += count;
                Volatile.Write(ref exchange._bytesSent, sent);
                exchange._stop.CancelAfter(exchange.AnswerTimeout);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = bytes.Length;
            return true;
        }
    }
}
