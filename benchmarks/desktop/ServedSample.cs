/*
 * Prepares a private, patched copy of the sample in a temporary folder. The constructor copies the
 * content, gives its server fresh ports, packs it once as shipped and once with the patch laid
 * over it, and writes the patch from the two packs. StartServer is a separate step that publishes
 * this patch with the same settings, so a caller can also use the content with no server running.
 * Dispose stops the server, if there is one, and then removes the folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Miravel.App;
using Miravel.DevServer;
using Miravel.Packer;

namespace Miravel.Benchmarks;

/// <summary>
/// The sample game as a player first gets it: packed, with the patch that its development server publishes, on ports of
/// its own so that it meets no other copy of the game on this machine.
/// </summary>
internal sealed class ServedSample : IDisposable
{
    private static readonly string[] FilesWithAddresses = ["settings.json", "build_config.json"];

    private readonly TempFolder _folder = new();
    /// <summary>
    /// The settings with the new ports, kept as text so that the server is started from the same
    /// ones that were packed.
    /// </summary>
    private readonly string _settings;
    private DevelopmentServer? _server;

    public ServedSample()
    {
        var sources = _folder["sources"];
        CopyFolder(Repository.Content, sources);
        var settingsFile = Path.Combine(sources, ContentSettings.FileName);
        // Maps each port's name to its old and new number; the old one is needed to find the
        // addresses in the text.
        var ports = JsonNode.Parse(File.ReadAllText(settingsFile))!["devServer"]!["ports"]!.AsObject()
            .ToDictionary(port => port.Key, port => (Old: port.Value!.GetValue<int>(), New: FreePort()));
        foreach (var file in FilesWithAddresses.Select(name => Path.Combine(sources, name)))
        {
            File.WriteAllText(file, ports.Values.Aggregate(
                File.ReadAllText(file), (text, port) => text.Replace($"127.0.0.1:{port.Old}", $"127.0.0.1:{port.New}")));
        }

        // Read again after the replacement, so that writing the bare port numbers keeps the
        // addresses just changed.
        var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!;
        foreach (var (name, port) in ports)
            settings["devServer"]!["ports"]![name] = port.New;
        _settings = settings.ToJsonString();
        File.WriteAllText(settingsFile, _settings);

        // The order matters: the first pack must be made before the patch overwrites the sources,
        // or the two packs would not differ.
        ContentPacker.Pack(sources, Content);
        CopyFolder(Path.Combine(sources, "server/patch"), sources);
        ContentPacker.Pack(sources, _folder["patched"]);
        PatchWriter.Write(Content, _folder["patched"], _folder["served"]);
    }

    /// <summary>The packed content to give as <c>--content</c>.</summary>
    public string Content => _folder["shipped"];

    /// <summary>A folder for a player's data, which the game makes on its first start.</summary>
    public string DataOf(string player) => _folder[player];

    public ContentSettings Settings => ContentSettings.Load(Path.Combine(Content, ContentSettings.FileName));

    public void StartServer()
    {
        var options = new ServerOptions(ServerSettings.Parse(_settings), _folder["served"])
        {
            ModuleBundle = Path.Combine(Content, "streaming/zelko_release/jxjs.bundle"),
            LoadingImage = Path.Combine(Repository.Content, "server/loading.jpg"),
        };
        // Task.Run starts the server away from the caller's synchronization context, so that
        // blocking here cannot hold up a continuation that needs this thread.
        _server = Task.Run(() => DevelopmentServer.StartAsync(options)).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // Without a started server the whole chain is skipped. Otherwise the wait lets the server
        // stop before the folder that it serves goes.
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _folder.Dispose();
    }

    /// <summary>
    /// Port 0 asks the system to choose, and the number is known only after Start. The listener
    /// closes on return, which leaves the port for the server to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// Only files are listed, so empty folders are not copied. Overwriting is what lets the patch
    /// replace files in the sources.
    /// </summary>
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
