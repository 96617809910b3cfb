using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Miravel.DevServer;
using Miravel.Packer;

namespace Miravel.TestSupport;

/// <summary>
/// The sample game as <c>./run</c> sets it up: the shipped content, the patch that its server publishes, and a development
/// server that can be stopped and started again on the same ports.
/// </summary>
public sealed class SampleGame : IDisposable
{
    /// <summary>The ports in the sample's settings, and the names under which the server opens them.</summary>
    private static readonly (string Name, int Port)[] Ports = [("http", 18080), ("chat", 18081), ("game", 8887)];

    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, int> _ports = Ports.ToDictionary(port => port.Name, _ => FreePort());
    private readonly string _settings;
    private DevelopmentServer? _server;

    public SampleGame()
    {
        var sources = _folder["sources"];
        CopyFolder(Repository.Content, sources);
        foreach (var file in new[] { "settings.json", "build_config.json" })
            File.WriteAllText(Path.Combine(sources, file), OnOurPorts(File.ReadAllText(Path.Combine(sources, file))));
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(sources, "settings.json")))!;
        settings["devServer"]!["ports"] = new JsonObject(_ports.Select(port => KeyValuePair.Create(port.Key, (JsonNode?)port.Value)));
        _settings = settings.ToJsonString();
        File.WriteAllText(Path.Combine(sources, "settings.json"), _settings);

        ContentPacker.Pack(sources, Content);
        CopyFolder(Path.Combine(sources, "server/patch"), sources);
        ContentPacker.Pack(sources, _folder["patched"]);
        PatchWriter.Write(Content, _folder["patched"], _folder["served"]);
    }

    /// <summary>The packed content to give as <c>--content</c>.</summary>
    public string Content => _folder["shipped"];

    /// <summary>The settings of the packed content, with the ports of this copy.</summary>
    public ContentSettings Settings => ContentSettings.Load(Path.Combine(Content, ContentSettings.FileName));

    /// <summary>A folder for a player's data, which the game makes on its first start.</summary>
    public string DataOf(string player) => _folder[player];

    public void StartServer()
    {
        var options = new ServerOptions(ServerSettings.Parse(_settings), _folder["served"])
        {
            ModuleBundle = Path.Combine(Content, "streaming/zelko_release/jxjs.bundle"),
            LoadingImage = Path.Combine(Repository.Content, "server/loading.jpg"),
        };
        _server = Task.Run(() => DevelopmentServer.StartAsync(options)).GetAwaiter().GetResult();

        // The first request compiles the server's whole way of answering, which on a busy machine takes longer than the
        // game waits for its version file.
        using var client = new HttpClient();
        client.GetAsync(new Uri($"http://127.0.0.1:{_ports["http"]}/")).GetAwaiter().GetResult().Dispose();
    }

    public void StopServer()
    {
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _server = null;
    }

    /// <summary>Starts a player's game in a window of its own, with its own data folder.</summary>
    public GameProcess Launch(
        VirtualScreen screen, string player, string size = "540x960", Dictionary<string, string>? environment = null) =>
        new(screen, ["--content", Content, "--data", DataOf(player), "--size", size], environment);

    /// <summary>The player's stored settings, as the game wrote them on quitting.</summary>
    public string StoredSettings(string player) => File.ReadAllText(_folder[$"{player}/Miravel/stored-settings.json"]);

    public void Dispose()
    {
        StopServer();
        _folder.Dispose();
    }

    private string OnOurPorts(string text) =>
        Ports.Aggregate(text, (changed, port) => changed.Replace($"127.0.0.1:{port.Port}", $"127.0.0.1:{_ports[port.Name]}"));

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
