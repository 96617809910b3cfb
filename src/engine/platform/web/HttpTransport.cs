using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Miravel.Engine;

/// <summary>A world's pool of HTTP connections. Requests still running end with the world.</summary>
internal sealed class HttpTransport : IDisposable
{
    public static readonly IWebProxy Proxy = new LoopbackBypass(HttpClient.DefaultProxy);
    public static readonly HttpRequestOptionsKey<CertificateCheck?> CheckKey = new(nameof(CertificateCheck));

    private readonly CancellationTokenSource _closing = new();

    public HttpClient Client { get; } = new(new HttpClientHandler
    {
        UseCookies = false,
        MaxConnectionsPerServer = 512,
        Proxy = Proxy,
        ServerCertificateCustomValidationCallback = Validate,
    })
    {
        // Each request keeps its own time.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public CancellationToken Closing => _closing.Token;

    public void Dispose()
    {
        _closing.Cancel();
        Client.Dispose();
    }

    // A request's own check can only refuse more: nothing turns the standard validation off.
    private static bool Validate(HttpRequestMessage request, X509Certificate2? server, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors != SslPolicyErrors.None || server is null || chain is null)
            return false;

        return !request.Options.TryGetValue(CheckKey, out var check) || check is null || check.Accepts(server, chain);
    }

    /// <summary>The system's proxy, which cannot reach this machine's own servers, for every other address.</summary>
    private sealed class LoopbackBypass(IWebProxy system) : IWebProxy
    {
        public ICredentials? Credentials { get => system.Credentials; set => system.Credentials = value; }

        public Uri? GetProxy(Uri destination) => system.GetProxy(destination);

        public bool IsBypassed(Uri host) => host.IsLoopback || system.IsBypassed(host);
    }
}
