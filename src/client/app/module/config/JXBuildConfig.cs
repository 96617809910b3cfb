using Miravel.Core;
using Miravel.Net;
using Miravel.Scripting;

namespace Miravel.App;

/// <summary>One of the server environments that the application was built to talk to.</summary>
public sealed class JXBuildConfig
{
    private const string ResourceName = "jx_build_config";
    private const string EditorFolder = "Assets/Editor/build_configs";

    public Dictionary<string, object?>? dicConfig;

    private List<string> urlsList = [];

    public JXBuildConfig(Dictionary<string, object?>? config)
    {
        dicConfig = config;
        SetServerUrl(null);
    }

    /// <summary>Every configuration by name, in the file's order.</summary>
    public static Dictionary<string, Dictionary<string, object?>> Load() =>
        Parse(BuiltInResources.Load<TextData>(ResourceName)?.Text);

    /// <summary>The same, from the copy in the streaming folder.</summary>
    public static void Load(Action<Dictionary<string, Dictionary<string, object?>>> callback) => JXUtilFile.WWWReadAsyn(
        $"{JXUtilPath.GetStreamAssetsPathWWW()}/{JXUtilPath.buildConfigName}", true, text => callback(Parse(text)));

    public static bool IsJXEditor() => false;

    /// <summary>For tooling: the section "game_config" of each of the editor's INI files. Null when one is empty.</summary>
    public static Dictionary<string, Dictionary<string, string>>? GetPrivateConfig()
    {
        var state = World.Current.Service<State>();
        return (state._privateConfig ??= ReadEditorFiles())?.ToDictionary(
            file => file.Key, file => file.Value.GetValueOrDefault("game_config") ?? []);
    }

    /// <summary>Without any address in the list, the configuration's own "serverUrl" applies again.</summary>
    public void SetServerUrl(List<string>? urls)
    {
        if (urls is { Count: > 0 })
        {
            urlsList = urls;
            return;
        }

        urlsList = (dicConfig is null ? null : GetObject("serverUrl")) switch
        {
            List<object?> configured => configured.ConvertAll(PlainJson.TextOf),
            ScriptTable fromScript => fromScript.As<List<string>>(),
            _ => urlsList,
        };
    }

    public List<string> GetServerUrl() => urlsList;

    /// <summary>An absent key is logged as an error.</summary>
    public object? GetObject(string key)
    {
        if (dicConfig is not null && dicConfig.TryGetValue(key, out var value))
            return value;

        ModuleLog.Error("配置文件中没有找到此配置：" + key);
        return null;
    }

    /// <inheritdoc cref="GetObject"/>
    public string? GetStringValue(string key) => GetObject(key) is { } value ? PlainJson.TextOf(value) : null;

    /// <summary>Whether the scripts come from the script bundle rather than from the development folder.</summary>
    public bool IsOpenHot() => GetStringValue("openHot") == "1";

    private static Dictionary<string, Dictionary<string, object?>> Parse(string? enciphered) =>
        (PlainJson.ReadObject(JXUtilEncrypt.JXDecrypt(enciphered)) ?? [])
        .Where(entry => entry.Value is Dictionary<string, object?>)
        .ToDictionary(entry => entry.Key, entry => (Dictionary<string, object?>)entry.Value!);

    private static Dictionary<string, Dictionary<string, Dictionary<string, string>>>? ReadEditorFiles()
    {
        var files = new Dictionary<string, Dictionary<string, Dictionary<string, string>>>();
        foreach (var path in Directory.Exists(EditorFolder) ? Directory.GetFiles(EditorFolder, "*.ini") : [])
        {
            var text = JXUtilFile.IOReadUTF8(path);
            if (string.IsNullOrEmpty(text))
            {
                ModuleLog.Error($"获取config失败！config内容：{text ?? "null"}，config路径：{EditorFolder}");
                return null;
            }

            files[Path.GetFileNameWithoutExtension(path)] = JXUtilIni.ReadWholeIni(text);
        }

        return files;
    }

    private sealed class State
    {
        public Dictionary<string, Dictionary<string, Dictionary<string, string>>>? _privateConfig;
    }
}
