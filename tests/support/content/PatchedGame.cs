using System.IO.Compression;
using System.Text.Json.Nodes;
using Miravel.Packer;

namespace Miravel.TestSupport;

/// <summary>A game shipped at version 1.0.8 whose Lua runs hot update, and a content server on which to publish patches.</summary>
/// <remarks>The script prints "lua:start N" with its own version, "lua:pause REASON" and "lua:complete true|false".</remarks>
public sealed class PatchedGame : IDisposable
{
    public const int ShippedVersion = 8;

    private const string Build = "Trunk/Android/1.0.0";

    private readonly TempFolder _folder = new();
    private readonly string _lua;
    private readonly Func<int, ContentFile[]> _extra;

    /// <param name="lua">Goes at the end of the main script, where it can define <c>OnStart</c> and <c>OnPause</c>.</param>
    /// <param name="extra">Further content of each version.</param>
    public PatchedGame(string lua = "", Func<int, ContentFile[]>? extra = null)
    {
        (_lua, _extra) = (lua, extra ?? (_ => []));
        Pack(ShippedVersion);
        Announce("1.0.8_0_0_0");
    }

    public TestServer Server { get; } = new();

    public int Published { get; private set; } = ShippedVersion;

    /// <summary>The packed content that players install.</summary>
    public string Shipped => Packed(ShippedVersion);

    /// <summary>The path by which the server's faults and journal know a file of this build.</summary>
    public static string Route(string file) => $"/files/{Build}/{file}";

    public static string ZipRoute(int version) => Route($"AssetBundle/{version}.zip");

    public string Packed(int version) => _folder[$"v{version}"];

    public string ServedFile(string file) => Path.Join(Server.FilesFolder, Build, file);

    public byte[] Zip(int version) => File.ReadAllBytes(ServedFile($"AssetBundle/{version}.zip"));

    public void PublishUpTo(int version)
    {
        for (; Published < version; Published++)
            PatchWriter.Write(Packed(Published), Pack(Published + 1), Server.FilesFolder);
    }

    public void Announce(string versionText) => Server.Serve($"{Build}/VersionFile.txt", System.Text.Encoding.UTF8.GetBytes(versionText));

    /// <summary>Serves other bytes as a patch, with their true size in the table.</summary>
    public void ReplaceZip(int version, byte[] bytes)
    {
        Server.Serve($"{Build}/AssetBundle/{version}.zip", bytes);
        ListSize(version, bytes.Length);
    }

    public void ListSize(int version, long size)
    {
        var path = ServedFile("AssetBundle/FileInfo.txt");
        var table = JsonNode.Parse(File.ReadAllText(path))!;
        table[$"{version}"] = size;
        File.WriteAllText(path, table.ToJsonString());
    }

    public static byte[] ZipOf(params ContentFile[] entries)
    {
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in entries)
            {
                using var entry = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                entry.Write(content);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>Fails unless the shipped files with the update folder over them are those of a clean install of the latest version.</summary>
    public void AssertUpToDate(string persistentFolder)
    {
        var cache = Path.Join(persistentFolder, "HotfixCache");
        var installed = Digests(Path.Join(Shipped, "streaming"));
        foreach (var (name, digest) in Digests(Path.Join(cache, "updateFiles")).Where(file => file.Key != "VersionFile.txt"))
            installed[name] = digest;

        Assert.Equal(Digests(Path.Join(Packed(Published), "streaming")), installed);
        Assert.StartsWith($"1.0.{Published}_", File.ReadAllText(Path.Join(cache, "updateFiles/VersionFile.txt")));
        Assert.Empty(Digests(Path.Join(cache, "downloadFile")));
        Assert.Empty(Digests(Path.Join(cache, "conflictFiles")));
    }

    public void Dispose()
    {
        Server.Dispose();
        _folder.Dispose();
    }

    private static SortedDictionary<string, string> Digests(string folder) => new(
        (Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : []).ToDictionary(
            file => Path.GetRelativePath(folder, file),
            file => Convert.ToHexString(System.IO.Hashing.XxHash64.Hash(File.ReadAllBytes(file)))),
        StringComparer.Ordinal);

    private string Pack(int version) => _folder.PackGame($"v{version}", ShellContent.With(
        $$"""
        update = Host.HotUpdateManager.Instance
        function Start()
          print("lua:start {{version}}")
          Host.ResourceConst.Cdn = "{{Server.Url("/files/")}}"
          update.onProgress = function(stage, fraction) print(("lua:progress %d %.3f"):format(stage, fraction)) end
          update.onPause = function(reason)
            print("lua:pause " .. reason)
            if OnPause then OnPause(reason) end
          end
          update.onComplete = function(needRestart)
            print("lua:complete " .. tostring(needRestart))
            if needRestart then Host.GameStart.Instance:OnReset(false, false) end
          end
          if OnStart then OnStart() else update:Start() end
        end
        {{_lua}}
        """,
        [("builtin/VersionFile.txt", $"1.0.{version}_0_0"), .. ShellContent.FromSample("bundles/shaders"), .. _extra(version)]));
}
