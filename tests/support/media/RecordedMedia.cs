using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Miravel.TestSupport;

/// <summary>What a recording holds, as ffprobe and ffmpeg read it, and the encoders that a process started.</summary>
public static class RecordedMedia
{
    /// <summary>The file's streams, as ffprobe describes them in JSON.</summary>
    public static JsonObject[] Streams(string path)
    {
        using var probe = Process.Start(new ProcessStartInfo("ffprobe", ["-v", "error", "-show_streams", "-of", "json", path])
        {
            RedirectStandardOutput = true,
        })!;
        var json = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return [.. ((JsonArray)JsonNode.Parse(json)!["streams"]!).Select(stream => (JsonObject)stream!)];
    }

    public static JsonObject? Stream(string path, string kind) =>
        Streams(path).SingleOrDefault(stream => (string?)stream["codec_type"] == kind);

    public static double Duration(JsonObject stream) => double.Parse((string)stream["duration"]!, CultureInfo.InvariantCulture);

    /// <summary>
    /// One decoded frame as red, green and blue bytes by rows from the top: at a time in seconds, or counted back from
    /// the end when negative.
    /// </summary>
    public static byte[] Frame(string path, double at)
    {
        string[] seek = at < 0 ? ["-sseof", Invariant(at)] : ["-ss", Invariant(at)];
        using var decode = Process.Start(new ProcessStartInfo(
            "ffmpeg", ["-v", "error", .. seek, "-i", path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "-"])
        {
            RedirectStandardOutput = true,
        })!;
        using var rgb = new MemoryStream();
        decode.StandardOutput.BaseStream.CopyTo(rgb);
        decode.WaitForExit();
        return rgb.ToArray();
    }

    /// <summary>The running ffmpeg children of a process.</summary>
    public static Process[] Encoders(int parent) =>
        [.. Process.GetProcessesByName("ffmpeg").Where(process => ParentOf(process.Id) == parent)];

    private static int ParentOf(int id)
    {
        try
        {
            var status = File.ReadAllLines($"/proc/{id}/status").First(line => line.StartsWith("PPid:", StringComparison.Ordinal));
            return int.Parse(status["PPid:".Length..].Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // It ended meanwhile.
            return 0;
        }
    }

    private static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);
}
