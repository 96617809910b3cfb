using Miravel.Core;

namespace Miravel.App;

// What the host, the build and the server have told the module.
public sealed partial class JXStartup
{
    public const string entryId = "entry_id";

    /// <summary>The "game_id" of the stand-alone application, which shows the health advice and has no way out.</summary>
    internal const string StandAloneGameId = "redareraduz";

    private const string ServerSelectableKey = "zelko_server_selectable";

    private static readonly string[] initParamsList =
    [
        "is_debug", "game_channel", "account_id", "jxsdk_game_id", "access_token", "is_jxsdk_login", "game_id",
        "pay_verify_url", "server_type",
    ];

    private static readonly string[] loadParamsList = [entryId, "zone", "role_id", "bg_music_open", "effect_music_open"];

    /// <summary>The name of the chosen build configuration.</summary>
    public string? configName;

    public JXBuildConfig? buildConfig;

    /// <summary>The server configuration of the current visit.</summary>
    public JXVersionConfig? versionConfig;

    /// <summary>A value that fails the parameter check is logged and leaves the earlier one in place.</summary>
    public Dictionary<string, object?>? InitParams
    {
        get => _initParams;
        set
        {
            if (CheckConfig(initParamsList, value))
                _initParams = value;
        }
    }

    internal Dictionary<string, object?>? _initParams { get; set; }

    /// <summary>The host's load parameters merged with the init parameters.</summary>
    internal Dictionary<string, object?>? _settingDic { get; set; }

    /// <summary>Whether the loading screen offers the choice of build configuration even outside debug mode.</summary>
    public static bool IsServerSelectable() => World.Stored.GetInt(ServerSelectableKey) == 1;

    public static void SetServerSelectable(bool selectable) => World.Stored.SetInt(ServerSelectableKey, selectable ? 1 : 0);

    /// <summary>The JSON value as parsed, or null.</summary>
    public object? GetHostGameConfig(string key) => _settingDic?.GetValueOrDefault(key);

    /// <summary>The JSON value as parsed, or null.</summary>
    public object? GetInitParams(string key) => _initParams?.GetValueOrDefault(key);

    /// <summary>A value of the server configuration, trimmed, or the empty text.</summary>
    public string GetHttpConfig(string key) => versionConfig?.serverCfg.GetValueOrDefault(key)?.Trim() ?? "";

    public bool IsHttpConfigReady() => versionConfig is not null;

    /// <summary>A value of the build configuration, trimmed, or the empty text.</summary>
    public string GetBulidConfig(string key) => PlainJson.TextOf(buildConfig?.dicConfig?.GetValueOrDefault(key)).Trim();

    /// <summary>Chooses the first build configuration that serves this server type. Without one, nothing changes.</summary>
    /// <returns>Whether there was one.</returns>
    public bool LoadConfig(string serverType, Dictionary<string, Dictionary<string, object?>> configs)
    {
        foreach (var (name, config) in configs)
        {
            if (config.TryGetValue("serverType", out var served) && PlainJson.TextOf(served) == serverType)
            {
                ChooseConfig(name, config);
                return true;
            }
        }

        return false;
    }

    internal void ChooseConfig(string name, Dictionary<string, object?> config) =>
        (configName, buildConfig) = (name, new JXBuildConfig(config));

    /// <summary>A merged host parameter as text; empty when it is absent.</summary>
    internal string HostText(string key) => PlainJson.TextOf(GetHostGameConfig(key));

    private static bool CheckConfig(string[] keys, Dictionary<string, object?>? parameters)
    {
        if (Array.Find(keys, key => parameters?.ContainsKey(key) != true) is { } missing)
        {
            ModuleLog.Error($"参数{missing}不应为空");
            return false;
        }

        if (!PlainJson.IsTrue(parameters!["is_debug"]) && PlainJson.TextOf(parameters["account_id"]).Length == 0)
        {
            ModuleLog.Error("非debug模式下，参数account_id不应为空");
            return false;
        }

        return true;
    }

    private void MergeSettings(string? settingJson)
    {
        _settingDic = PlainJson.ReadObject(settingJson);
        foreach (var (key, value) in _initParams ?? [])
            _settingDic?.TryAdd(key, value);
    }
}
