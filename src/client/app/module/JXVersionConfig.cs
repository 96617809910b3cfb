namespace Miravel.App;

/// <summary>The server configuration that the version request returned.</summary>
public sealed class JXVersionConfig
{
    public Dictionary<string, string> serverCfg { get; set; } = [];
}
