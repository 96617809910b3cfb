using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Miravel.Core;

namespace Miravel.TestSupport;

/// <summary>Content for a module visit: the sample's scene and built-in scripts, and a test's own application.</summary>
public static class ModuleContent
{
    /// <summary>Init parameters that choose the build configuration "test" without asking.</summary>
    public const string Init = """
        { "is_debug": false, "game_channel": "x", "account_id": "mira", "jxsdk_game_id": "68", "access_token": "s3cret",
          "is_jxsdk_login": false, "game_id": "miravel", "pay_verify_url": "", "server_type": "test" }
        """;

    public const string Load =
        """{ "entry_id": 0, "zone": "1", "role_id": "Mira", "bg_music_open": true, "effect_music_open": true }""";

    /// <summary>A shell whose Lua enters the module as soon as it starts.</summary>
    public const string EnterAtStart = $$"""
        local Api = Host.Zelko.ApiV1
        function Start()
          Api.Init([[{{Init}}]])
          Api.Load([[{{Load}}]])
        end
        """;

    private static readonly string[] SampleFiles =
    [
        "builtin/Zelko.scene.json", "builtin/Zelko", "builtin/JXAlertsPrefabs", "builtin/bridge", "builtin/jxCode",
        "builtin/Shaders", "builtin/Sprites-Default.material.json", "builtin/Localization",
    ];

    /// <summary>"test" asks the given addresses, "editor" works offline, and "source" reads plain scripts.</summary>
    public static ContentFile[] With(string shippedMain, params string[] serverUrls) =>
    [
        .. SampleFiles.SelectMany(ShellContent.FromSample),
        ("module/main.js", shippedMain),
        ("build_config.json", JsonSerializer.Serialize(new
        {
            test = Configuration("test", "1", serverUrls),
            editor = Configuration("editor", "1", []),
            source = Configuration("source", "0", serverUrls),
        })),
    ];

    /// <summary>A script bundle as a server would publish it, uncompressed so that its size can be chosen.</summary>
    public static byte[] Bundle(params (string Name, string Code)[] scripts)
    {
        var ciphers = ContentSettings.Load(Path.Combine(Repository.Content, ContentSettings.FileName))
            .Section<CipherSettings>(CipherSettings.SectionName);
        using var bytes = new MemoryStream();
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create))
        {
            foreach (var (name, code) in scripts)
            {
                using var entry = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                entry.Write(Encoding.ASCII.GetBytes(ciphers.EncipherModuleText(code)));
            }
        }

        return bytes.ToArray();
    }

    /// <summary>Has the server announce and serve this bundle, under a version and digest that follow from its bytes.</summary>
    public static void Publish(this TestServer server, byte[] bundle) =>
        File.WriteAllBytes(server.Ends.Module.BundleFile = Path.Combine(server.FilesFolder, "jxjs.bundle"), bundle);

    private static object Configuration(string serverType, string openHot, string[] serverUrl) =>
        new { serverType, serverUrl, openHot, version = "2.5", server_platform = "android" };
}
