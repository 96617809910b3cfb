using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>The crash-report service of the desktop "phone": reports go to a file in the persistent folder.</summary>
public sealed class CrashReporter
{
    private readonly ReportFile _file = new(World.Current, "crash-reports.jsonl");

    /// <summary>Goes with every later report.</summary>
    public string? UserId { get; set; }

    public void Report(string name, string reason, string stack) =>
        _file.Append(new JsonObject { ["user"] = UserId, ["name"] = name, ["reason"] = reason, ["stack"] = stack });
}
