using Miravel.App;
using Miravel.Core;
using Miravel.Packer;
using Miravel.Resources;

namespace Miravel.TestSupport;

/// <summary>
/// The least content on which the real shell starts: the sample's first scene with what it shows, its render settings, and
/// a test's Lua.
/// </summary>
public static class ShellContent
{
    public static ContentFile[] With(string luaMain, params ContentFile[] more) =>
    [
        .. FromSample("builtin/Main.scene.json"),
        .. FromSample("builtin/UIs/_parts"),
        .. FromSample("builtin/UIs/art"),
        .. FromSample("bundles/rendersettings"),
        ("bundles/start/InitPanel.template.json", """
            { "layer": "UI", "UiRect": { "anchor": "stretch" }, "UiImage": { "color": "#0000ff" },
              "ClipPlayer": { "clips": "initPanelAnimation_jump" },
              "children": [{ "name": "$root", "children": [{ "name": "Login_DeclareItem", "active": false }] }] }
            """),
        ("bundles/start/initPanelAnimation_jump.clip.json", """
            { "tracks": [{ "path": "$root", "property": "LocalScale", "times": [0, 0.1], "values": [0, 0, 1, 1, 1, 1] }] }
            """),
        ("bundles/start/PreLoginPanel.template.json", """
            { "layer": "UI", "UiRect": { "anchor": "stretch" }, "VideoPlayer": { "clip": "PreLoginVideo" } }
            """),
        .. FromSample("bundles/start/PreLoginVideo.webm"),
        ("bundles/lua/LuaMain.lua", luaMain),
        .. more,
    ];

    /// <summary>A file of the sample game, or all files of one of its folders.</summary>
    public static IEnumerable<ContentFile> FromSample(string relative)
    {
        var path = Path.Combine(Repository.Content, relative);
        return (File.Exists(path) ? [path] : Directory.GetFiles(path, "*", SearchOption.AllDirectories))
            .Select(file => new ContentFile(Path.GetRelativePath(Repository.Content, file), File.ReadAllBytes(file)));
    }

    /// <summary>Flat unlit materials, one for each name, in a folder of the content.</summary>
    public static IEnumerable<ContentFile> Paints(string folder, params (string Name, string Colour)[] paints) =>
        paints.Select(paint => (ContentFile)($"{folder}/{paint.Name}.material.json",
            $$"""{ "shader": "Unlit", "values": { "_Color": "{{paint.Colour}}" } }"""));

    /// <summary>Packs content for the real executable, and returns the folder to give as <c>--content</c>.</summary>
    public static string PackGame(this TempFolder folder, string name, params ContentFile[] files)
    {
        ContentPacker.Pack(folder.WriteContent(name + "-sources", files), folder[name]);
        return folder[name];
    }

    /// <summary>Starts the client on the content that has been packed, and steps until Lua's <c>Start</c> has run.</summary>
    public static TestWorld StartShell(this TestWorld game)
    {
        GameClient.Start(game.World);
        return game.RunUntilLuaStarts();
    }

    /// <summary>Steps until the shell's next Lua start is over, whether or not that succeeds.</summary>
    public static TestWorld RunUntilLuaStarts(this TestWorld game)
    {
        var seen = game.Logged.Count;
        game.RunUntil(() => game.Logged.Skip(seen).Any(entry => entry.Message == "------------- GameStart ----- prepareLogin"));
        return game;
    }

    /// <summary>Evaluates a chunk in the running game's own Lua environment.</summary>
    public static T Lua<T>(this TestWorld _, string code) => LuaManager.Instance.Lua!.Evaluate<T>(code);

    /// <summary>Puts a bundle into the update folder, as a patch would.</summary>
    public static void InstallUpdated(this TestWorld game, string bundle, params ContentFile[] content)
    {
        FilePathOperation.CreatePath(ResourceConst.Resource_UpdatePath);
        var packed = game.Folder.PackGame("updated", content);
        File.Copy($"{packed}/streaming/{bundle}", $"{ResourceConst.Resource_UpdatePath}/{bundle}", overwrite: true);
    }
}
