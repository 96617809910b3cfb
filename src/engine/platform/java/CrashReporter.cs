using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>The crash-report service of the desktop "phone": reports go to a file in the persistent folder.</summary>
public sealed class CrashReporter
{
    private readonly ReportFile _file = new(World.Current, "crash-reports.jsonl");
    private string? _address;
    private string? _appId;

    /// <summary>Goes with every later report.</summary>
    public string? UserId { get; set; }

    /// <summary>Later reports name the address and the application that they are meant for.</summary>
    public void Configure(string address, string appId) => (_address, _appId) = (address, appId);

    public void Report(string name, string reason, string stack) => _file.Append(new JsonObject
    {
        ["address"] = _address,
        ["appId"] = _appId,
        ["user"] = UserId,
        ["name"] = name,
        ["reason"] = reason,
        ["stack"] = stack,
    });
}
