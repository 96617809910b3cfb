using System.Security.Cryptography.X509Certificates;
using Miravel.DevServer;

namespace Miravel.TestSupport;

/// <summary>The development server, inside the test's process, on free ports and with a folder of its own to serve.</summary>
public sealed class TestServer : IDisposable
{
    private const string ShippedOrigin = "http://127.0.0.1:18080";

    private readonly string _settings;

    /// <param name="settings">The text of a settings file, when the shipped one will not do.</param>
    /// <param name="tlsChain">Also opens the port "https", under this certificate and its issuers.</param>
    public TestServer(string? settings = null, X509Certificate2[]? tlsChain = null)
    {
        _settings = settings ?? File.ReadAllText(Path.Combine(Repository.Content, "settings.json"));
        var options = new ServerOptions(ServerSettings.Parse(_settings), FilesFolder)
        {
            FreePorts = true,
            TlsChain = tlsChain,
        };
        // On the pool, or the server would resume on the main thread of the test's world.
        Ends = Task.Run(() => DevelopmentServer.StartAsync(options)).GetAwaiter().GetResult();
    }

    public DevelopmentServer Ends { get; }

    /// <summary>What is in this folder is served under /files.</summary>
    public string FilesFolder { get; } = Directory.CreateTempSubdirectory("miravel-served-").FullName;

    /// <summary>The text of the settings with their HTTP addresses pointing at this server, for the client's world.</summary>
    public string ClientSettings => _settings.Replace(ShippedOrigin, Url(""));

    public FaultTable Faults => Ends.Faults;

    public RequestJournal Journal => Ends.Journal;

    public string Url(string path) => Ends.Url(path);

    /// <summary>Serves the bytes as /files/NAME and returns their address.</summary>
    public string Serve(string name, byte[] bytes)
    {
        var path = Path.Combine(FilesFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return Url($"/files/{name}");
    }

    /// <summary>Makes up an end that behaves as <paramref name="fault"/> says and returns its address.</summary>
    public string Script(string path, Fault fault)
    {
        Faults.Set(path, fault);
        return Url(path);
    }

    public void Dispose()
    {
        Task.Run(async () => await Ends.DisposeAsync()).GetAwaiter().GetResult();
        Directory.Delete(FilesFolder, recursive: true);
    }
}
