using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;

namespace Miravel.DevServer;

/// <summary>How one development server is started.</summary>
/// <param name="Settings">The settings file; its "devServer" section holds the ports.</param>
/// <param name="FilesFolder">The folder that is served under /files; made when missing.</param>
public sealed record ServerOptions(ServerSettings Settings, string FilesFolder)
{
    /// <summary>The file that is offered to the module as its script bundle.</summary>
    public string? ModuleBundle { get; init; }

    /// <summary>The file that is offered to the module as its loading image.</summary>
    public string? LoadingImage { get; init; }

    /// <summary>Takes ports from the system instead of the settings, so that several servers can run side by side.</summary>
    public bool FreePorts { get; init; }

    /// <summary>Also serves the HTTP ends on the port "https", under this certificate (with its key) and issuers.</summary>
    public X509Certificate2[]? TlsChain { get; init; }

    /// <summary>Hears one line for each thing worth telling a developer. Called from any thread.</summary>
    public Action<string> Log { get; init; } = _ => { };
}

/// <summary>The "devServer" section of the settings file.</summary>
internal sealed class DevServerSection
{
    public Dictionary<string, int> Ports { get; init; } = [];

    public string[] BlockedWords { get; init; } = [];

    /// <summary>Keys to add to the module's server configuration, such as "isMaintain".</summary>
    public Dictionary<string, JsonNode?> Module { get; init; } = [];

    public bool Whitelisted { get; init; }
}
