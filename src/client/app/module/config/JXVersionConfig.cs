using Miravel.Core;
using Miravel.Net;

namespace Miravel.App;

/// <summary>The server configuration that the version request returned, flattened to texts.</summary>
public sealed class JXVersionConfig
{
    public JXBundleType bundleType;

    public Dictionary<string, string> serverCfg { get; set; } = [];

    /// <summary>Adds an answer. What it says for this platform, under "hot_res", wins over its top level.</summary>
    public void SetServerCfg(Dictionary<string, object?> answer)
    {
        foreach (var (key, value) in answer)
        {
            if (key != "hot_res")
                serverCfg.TryAdd(key, PlainJson.TextOf(value));
        }

        var platforms = PlainJson.MembersOf(answer.GetValueOrDefault("hot_res"));
        foreach (var (key, value) in PlainJson.MembersOf(platforms?.GetValueOrDefault("android")) ?? [])
            serverCfg[key] = PlainJson.TextOf(value);
    }

    /// <summary>Adds the values that apply when no server is asked.</summary>
    public void InitNoHot() => SetServerCfg(new()
    {
        ["isMaintain"] = "0",
        ["maintainMsg"] = "",
        ["codeVersion"] = "0",
        ["codeUrls"] = "",
        ["codeMD5"] = "",
        ["bundleUrl"] = "",
        ["bundleVer"] = "0",
        ["aaa_ip"] = "127.0.0.1",
        ["aaa_port"] = "8081",
        ["notify_url"] = "",
        ["open_gd"] = "1",
        ["open_log"] = "1",
        ["ta_appid"] = TrackingSettings.Current.AppId,
        ["ta_syncdata_url"] = TrackingSettings.Current.Collector,
        ["is_open_ta"] = "0",
        ["allow_play_video"] = "1",
    });
}
