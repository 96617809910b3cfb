using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Miravel.DevServer;

/// <summary>Every server that the client talks to, in one host that listens on loopback only.</summary>
/// <remarks>
/// To add an end, give it a property here, then a line in <see cref="MapHttpEnds"/> or, for a protocol with a port of its own,
/// in <see cref="OpenPorts"/>.
/// </remarks>
public sealed class DevelopmentServer : IAsyncDisposable
{
    private readonly ServerOptions _options;
    private readonly DevServerSection _section;
    private readonly Dictionary<string, ListenOptions> _listeners = [];
    private readonly WebApplication _host;

    private DevelopmentServer(ServerOptions options)
    {
        _options = options;
        _section = options.Settings.Section<DevServerSection>("devServer");

        Collector = new CollectorEnd(options.Log);
        Module = new ModuleEnd
        {
            BundleFile = options.ModuleBundle,
            ImageFile = options.LoadingImage,
            Overrides = _section.Module,
        };
        Whitelist = new WhitelistEnd { Listed = _section.Whitelisted };
        Chat = new ChatEnd(options.Settings.Section<ConnectionsSection>("connections"), options.Log);
        Game = new GameEnd(options.Log);
        Voice = new VoiceEnd(options.Settings.Section<VoiceSection>("voice"));

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrel(OpenPorts);
        builder.Services.AddRoutingCore();
        // A stalled answer must not hold up the stop.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.Zero);
        if (options.FreePorts)
            builder.Services.AddSingleton<IHostLifetime, GuestLifetime>();
        _host = builder.Build();
        MapHttpEnds();
    }

    public RequestJournal Journal { get; } = new();

    public FaultTable Faults { get; } = new();

    public CollectorEnd Collector { get; }

    public ModuleEnd Module { get; }

    public UserContentEnd UserContent { get; } = new();

    public WhitelistEnd Whitelist { get; }

    public ChatEnd Chat { get; }

    public GameEnd Game { get; }

    public VoiceEnd Voice { get; }

    public static async Task<DevelopmentServer> StartAsync(ServerOptions options)
    {
        var server = new DevelopmentServer(options);
        try
        {
            await server._host.StartAsync();
        }
        catch
        {
            await server._host.DisposeAsync();
            throw;
        }

        foreach (var name in server._listeners.Keys)
            options.Log($"{name} listens on {IPAddress.Loopback}:{server.Port(name)}");
        return server;
    }

    /// <summary>The port that the listener of that name really got.</summary>
    public int Port(string name) => _listeners[name].IPEndPoint!.Port;

    /// <summary>The full address of an HTTP path such as "/files/a.zip".</summary>
    public string Url(string path) => $"http://{IPAddress.Loopback}:{Port("http")}{path}";

    /// <summary>Ends on Ctrl-C or a termination signal.</summary>
    public Task WaitForShutdownAsync() => _host.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _host.StopAsync();
        await _host.DisposeAsync();
    }

    private void OpenPorts(KestrelServerOptions kestrel)
    {
        Listen(kestrel, "http");
        if (_options.TlsChain is [var own, .. var issuers])
            Listen(kestrel, "https", listener => listener.UseHttps(own, tls => tls.ServerCertificateChain = [.. issuers]));
        Listen(kestrel, "chat", listener => listener.Run(Chat.ServeTcpAsync));
        Listen(kestrel, "game", listener => listener.Run(Game.ServeAsync));
    }

    private void MapHttpEnds()
    {
        _host.Use((context, next) =>
        {
            // Without the query, which may carry a token.
            _options.Log($"{context.Request.Method} {context.Request.Path}");
            return next(context);
        });
        _host.UseWebSockets();
        _host.Use(Chat.ServeWebSocketAsync);
        _host.Use(Journal.RecordAsync);
        _host.Use(Faults.ApplyAsync);

        FileEnd.Map(_host, _options.FilesFolder);
        Collector.Map(_host);
        new WordFilterEnd(_section.BlockedWords).Map(_host);
        Module.Map(_host, () => Port("chat"));
        UserContent.Map(_host);
        Whitelist.Map(_host);
        Voice.Map(_host);
    }

    /// <summary>Opens a named port. It speaks HTTP unless <paramref name="configure"/> runs its own connection handler.</summary>
    private void Listen(KestrelServerOptions kestrel, string name, Action<ListenOptions>? configure = null)
    {
        var port = 0;
        if (!_options.FreePorts && !_section.Ports.TryGetValue(name, out port))
            throw new InvalidDataException($"The settings name no port \"{name}\" under devServer.ports.");

        kestrel.Listen(IPAddress.Loopback, port, listener =>
        {
            _listeners[name] = listener;
            configure?.Invoke(listener);
        });
    }

    /// <summary>Leaves Ctrl-C to the process that the server is a guest in.</summary>
    private sealed class GuestLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
