namespace Miravel.App;

// What the host, the build and the server have told the module.
public sealed partial class JXStartup
{
    /// <summary>The name of the chosen build configuration.</summary>
    public string? configName;

    /// <summary>The server configuration of the current visit.</summary>
    public JXVersionConfig? versionConfig;

    internal Dictionary<string, object?>? _initParams { get; set; }

    /// <summary>The host's load parameters merged with the init parameters.</summary>
    internal Dictionary<string, object?>? _settingDic { get; set; }

    /// <summary>The JSON value as parsed, or null.</summary>
    public object? GetHostGameConfig(string key) => _settingDic?.GetValueOrDefault(key);

    /// <summary>The JSON value as parsed, or null.</summary>
    public object? GetInitParams(string key) => _initParams?.GetValueOrDefault(key);

    /// <summary>A value of the server configuration, trimmed, or the empty text.</summary>
    public string GetHttpConfig(string key) => versionConfig?.serverCfg.GetValueOrDefault(key)?.Trim() ?? "";
}
