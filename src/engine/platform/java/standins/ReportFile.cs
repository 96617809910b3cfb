using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>A file in the persistent folder that takes, one JSON object a line, what a phone would upload.</summary>
internal sealed class ReportFile(World world, string name)
{
    /// <summary>An error repeated every frame must not fill the disk: a file this long replaces its ".old" copy.</summary>
    private const long MostBytes = 8 * 1024 * 1024;

    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _writing = new();

    public void Append(JsonObject report)
    {
        report.Insert(0, "time", world.Clock.Wall.GetLocalNow());
        lock (_writing)
        {
            // The game may have erased the folder since the last report.
            var file = new FileInfo(Path.Combine(Directory.CreateDirectory(world.Folders.Persistent).FullName, name));
            var path = file.FullName;
            if (file is { Exists: true, Length: > MostBytes })
                File.Move(path, path + ".old", overwrite: true);
            File.AppendAllText(path, report.ToJsonString(Readable) + "\n");
        }
    }
}
