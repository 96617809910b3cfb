/*
 * Packs small sample content into a temporary world's install folder and checks the result through
 * the game's loaders, the decryption of scripts and the layout of patches. Pack writes files into
 * one content folder and runs ContentPacker on it, so calls within a test build on each other and
 * a later call needs only the files that change. Snapshot turns a folder into comparable data, so
 * that a repack, a refused pack or an applied patch can be checked byte for byte.
 */
using System.IO.Compression;
using Miravel.Net;
using Miravel.Packer;
using Miravel.Resources;

namespace Miravel.Tools.Tests;

public sealed class ContentPackerTests : IDisposable
{
    /// <summary>
    /// The entries form a chain: Town takes in house.json, which uses paint from looks, which uses
    /// ok_en from art_norelease. The names and dependencies that the tests expect follow from it.
    /// </summary>
    private static readonly ContentFile[] Game =
    [
        TestArt.SpriteFolder("bundles/art_norelease"),
        ("bundles/art_norelease/ok_en.png", TestArt.Png(Color.Red)),
        ("bundles/art_norelease/ok_jp.png", TestArt.Png(Color.Blue)),
        ("bundles/looks/paint.material.json", """{ "shader": "Unlit", "values": { "_MainTex": "ok_en" } }"""),
        ("bundles/scene_town/_parts/house.json", """{ "MeshRenderer": { "mesh": "Cube", "materials": "paint" } }"""),
        ("bundles/scene_town/Town.template.json", """{ "children": [{ "from": "_parts/house.json" }] }"""),
        ("bundles/lua/ui/Lobby.lua", "return 1"),
        ("module/chat/main.js", "export const word = '你好';"),
        ("build_config.json", """{ "test": { "serverType": "1" }, /* last */ "editor": { "openHot": "1" } }"""),
        ("streaming/notes/read.me", "plain"),
    ];

    private readonly TestWorld _game = new();

    private string Output => _game.World.Folders.Install;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_list_marks_each_entry_and_gives_its_dependencies_in_full()
    {
        _game.Pack(Game);

        var list = ResourceInfoFileHelper.LoadStreamingList()!;
        var (town, sprite, script) = (list.m_data["Town"], list.m_data["ok_jp"], list.m_data["Lobby"]);
        // The town refers to looks directly and to art_norelease only through paint, so the list
        // must hold indirect dependencies too.
        Assert.Equal(["looks", "art_norelease"], town.allDeps!);
        Assert.Equal((ResourceType.Scene, ResourceType.LuaScript, "lua"), (town.t, script.t, script.h));
        Assert.Equal((ResourceType.Sprite, LanguageType.Japanese, ResourceLoadMode.NoRelease), (sprite.t, sprite.l, sprite.m));
        Assert.Equal([LanguageType.ChineseSimplified, LanguageType.English, LanguageType.Japanese], list.m_languageList);
        Assert.Equal(["looks", "art_norelease"], AssetManifestDataHelper.LoadStreamingManifest()!.FindDep("scene_town"));
        Assert.Null(Bundle.Open($"{Output}/streaming/lua"));
        Assert.Contains("not a bundle", Assert.Single(_game.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void The_module_can_decipher_its_scripts_and_configurations()
    {
        _game.Pack(Game);

        using var zip = ZipFile.OpenRead($"{Output}/streaming/zelko_release/jxjs.bundle");
        using var script = new StreamReader(zip.GetEntry("chat/main.js")!.Open());
        Assert.Equal("export const word = '你好';", JXUtilEncrypt.JXDecrypt(script.ReadToEnd()));
        var configurations = BuiltInResources.Load<TextData>("jx_build_config")!.Text;
        // The comment and the spaces of build_config.json are dropped before enciphering, so the
        // expected text is the compact form.
        Assert.Equal("""{"test":{"serverType":"1"},"editor":{"openHot":"1"}}""", JXUtilEncrypt.JXDecrypt(configurations));
        Assert.Equal(configurations, File.ReadAllText($"{Output}/streaming/jx_build_config.txt"));
        Assert.Equal("plain", File.ReadAllText($"{Output}/streaming/notes/read.me"));
    }

    [Fact]
    public void Repacking_touches_only_what_changed_and_equals_a_fresh_pack()
    {
        Pack(Game);
        Assert.Empty(Pack().Written);
        var foreign = _game.Folder.Write("install/streaming/mine.txt", "not the packer's");

        var part =
            Pack(("bundles/scene_town/_parts/house.json", """{ "MeshRenderer": { "mesh": "Sphere", "materials": "paint" } }"""));
        // A changed part makes the template that takes it in be decoded again. Only its bundle is
        // written, because no name or dependency in the list changed.
        Assert.Equal(["bundles/scene_town/Town.template.json"], part.Decoded);
        Assert.Equal(["streaming/scene_town"], part.Written);

        // This was the only file in bundles/lua, so its bundle must vanish; the comparison with
        // the fresh pack would show one left behind.
        File.Delete(_game.Folder["content/bundles/lua/ui/Lobby.lua"]);
        var meta = Pack(("bundles/art_norelease/ok_jp.png.meta", "{}"), ("bundles/looks/sketch.psd", ""), ("module/chat/extra.mjs", ""));
        Assert.Equal(["bundles/art_norelease/ok_jp.png"], meta.Decoded);
        Assert.Equal(2, meta.Warnings.Count);
        Assert.Contains(meta.Warnings, warning => warning.Contains("sketch.psd", StringComparison.Ordinal));
        Assert.Contains("module/chat/extra.mjs: the module never reads a .mjs file of its own", meta.Warnings[0], StringComparison.Ordinal);
        Assert.EndsWith("rename it extra.js", meta.Warnings[0], StringComparison.Ordinal);

        Assert.True(File.Exists(foreign));
        // The pack must spare a file that it did not make, but the fresh folder has no such file,
        // so it goes before the comparison.
        File.Delete(foreign);
        ContentPacker.Pack(_game.Folder["content"], _game.Folder["fresh"]);
        Assert.Equal(Snapshot(_game.Folder["fresh"]), Snapshot(Output));
    }

    /// <summary>
    /// Each row adds one bad file to the good content and gives a piece of the expected message.
    /// Some rows fail only because of what Game holds: a template in art_norelease that uses paint
    /// closes a ring, since paint already uses ok_en from art_norelease.
    /// </summary>
    [Theory]
    [InlineData("bundles/other/Lobby.txt", "", "the asset name \"Lobby\" is already taken by bundles/lua/ui/Lobby.lua")]
    [InlineData("bundles/other/cut.png", "not a picture", "bundles/other/cut.png: not a whole picture")]
    [InlineData("bundles/loose.txt", "", "must lie in a folder")]
    [InlineData("bundles/resourceslist/a.txt", "", "would both become streaming/resourceslist")]
    [InlineData("builtin/a.template.json", """{ "UiImage": { "sprite": "ok_en" } }""",
        "a: UiImage.sprite: \"ok_en\" lies in a bundle")]
    [InlineData("bundles/art_norelease/a.template.json", """{ "MeshRenderer": { "materials": "paint" } }""",
        "art_norelease -> looks -> art_norelease")]
    [InlineData("build_config.json", """{ "editor": 1 }""", "build_config.json: editor: expected an object")]
    [InlineData("addressables/extra/a.template.json", """{ "UiImage": { "sprite": "ok_en" } }""",
        "\"ok_en\" lies in a listed bundle, which a downloaded bundle cannot refer to")]
    [InlineData("addressables/lua/spare.txt", "", "another folder also makes the bundle \"lua\"")]
    [InlineData("bundles/art/box.gltf",
        """{ "asset": { "version": "2.0" }, "extensionsUsed": ["KHR_draco_mesh_compression"], "extensionsRequired": ["KHR_draco_mesh_compression"] }""",
        "bundles/art/box.gltf: extensionsRequired: the model needs KHR_draco_mesh_compression, which the game cannot decode")]
    public void Bad_content_stops_the_packer_and_leaves_the_output_whole(string path, string text, string expected)
    {
        Pack(Game);
        var before = Snapshot(Output);

        // The changed Lobby.lua is good and would alter the lua bundle, so the equal snapshots
        // show that a failing pack writes nothing, not even its good part.
        var failure = Assert.Throws<PackException>(() => Pack(("bundles/lua/ui/Lobby.lua", "return 2"), (path, text)));

        Assert.Contains(expected, failure.Message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(Output));
    }

    [Fact]
    public void Patches_hold_what_changed_and_add_to_the_size_table()
    {
        var server = _game.Folder["server"];
        var first = PackVersion("2.1.8", Game);
        var second = PackVersion("2.1.9", ("bundles/lua/ui/Lobby.lua", "return 9"));
        var third = PackVersion("2.1.10", ("bundles/zoo/Zebra.lua", "return 10"), ("builtin/late.txt", ""));

        // A patch leads from one version to the next, so 2.1.8 to 2.1.10 is refused, before the
        // server folder is even made.
        Assert.Throws<PackException>(() => PatchWriter.Write(first, third, server));
        Assert.False(Directory.Exists(server));
        // The newer patch is written first, so the older one that follows must add its size to the
        // table without setting VersionFile.txt back to 2.1.9.
        var ten = PatchWriter.Write(second, third, server);
        var nine = PatchWriter.Write(first, second, server);

        var root = $"{server}/Trunk/Android/2.0.0";
        Assert.Equal("2.1.10_3_77_0", File.ReadAllText($"{root}/VersionFile.txt"));
        long SizeOf(int patch) => new FileInfo($"{root}/AssetBundle/{patch}.zip").Length;
        Assert.Equal($$"""{"10":{{SizeOf(10)}},"9":{{SizeOf(9)}}}""", File.ReadAllText($"{root}/AssetBundle/FileInfo.txt"));
        Assert.Equal(["lua"], nine.Entries);
        // The new zoo bundle also changes assetbundle and resourceslist, whereas the edited script
        // in patch 9 changed only lua.
        Assert.Equal(["assetbundle", "zoo", "resourceslist"], ten.Entries);
        // The patches cover the streaming folder, so the new built-in file is reported as left
        // out; VersionFile.txt in builtin differs too, but is not reported.
        Assert.Equal(["builtin/late.txt"], ten.Unpatchable);
        ZipFile.ExtractToDirectory(nine.Zip, $"{first}/streaming", overwriteFiles: true);
        ZipFile.ExtractToDirectory(ten.Zip, $"{first}/streaming", overwriteFiles: true);
        Assert.Equal(Snapshot($"{third}/streaming"), Snapshot($"{first}/streaming"));
    }

    /// <summary>
    /// Keys are relative paths, so folders in different places can compare equal, and Base64 gives
    /// the bytes as strings, which compare by value. Empty folders do not count.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(file => Path.GetRelativePath(folder, file), file => Convert.ToBase64String(File.ReadAllBytes(file)));

    private PackReport Pack(params ContentFile[] files) =>
        ContentPacker.Pack(_game.Folder.WriteContent("content", files), Output);

    /// <summary>
    /// Each version is packed into a folder of its own, which keeps the earlier ones for
    /// comparison. The content folder is shared, so 2.1.10 still holds the Lobby.lua of 2.1.9.
    /// </summary>
    private string PackVersion(string version, params ContentFile[] files)
    {
        ContentPacker.Pack(
            _game.Folder.WriteContent("content", [("builtin/VersionFile.txt", $"{version}_3_77\n"), .. files]),
            _game.Folder[version]);
        return _game.Folder[version];
    }
}
