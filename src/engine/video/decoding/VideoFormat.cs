/*
 * Asks ffprobe for a video's streams as JSON and reduces the answer to a size, a steady frame rate
 * and a whole number of frames. Missing or unreadable numbers become 0, and the checks in Probe
 * then fall back to another value or refuse the input.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Miravel.Engine;

/// <summary>A video as it is shown: upright, and at a steady frame rate.</summary>
internal sealed record VideoFormat(int Width, int Height, double FrameRate, long Frames, bool HasSound)
{
    private const double MaxFrameRate = 120;

    /// <summary>Sound is encoded in blocks, so it tends to outlast the pictures by up to this much silence.</summary>
    private const double SoundPadding = 0.1;

    private const string Entries =
        "format=duration:stream=codec_type,width,height,avg_frame_rate,r_frame_rate,duration:stream_side_data=rotation";

    public double Length => Frames / FrameRate;

    /// <exception cref="VideoException">The input is no video, or cannot be read.</exception>
    public static VideoFormat Probe(VideoInput input, CancellationToken cancel)
    {
        using var probe = new DecoderProcess("ffprobe", input, ["-of", "json", "-show_entries", Entries], [], cancel);
        // Read to the end before CheckEnd waits for the exit, since a child blocked on a full pipe
        // would not exit.
        var answer = new StreamReader(probe.Output).ReadToEnd();
        probe.CheckEnd(mayComplain: true);

        var report = JsonNode.Parse(answer)!;
        var streams = report["streams"]?.AsArray() ?? [];
        var pictures = streams.FirstOrDefault(stream => Is(stream, "video")) ?? throw input.Refuse("it has no pictures.");
        var (width, height) = ((int)Number(pictures["width"]), (int)Number(pictures["height"]));
        // A quarter turn swaps the sides: -90 gives 90, while 180 gives 0 and keeps them.
        if (pictures["side_data_list"]?.AsArray().Any(data => Math.Abs(Number(data?["rotation"])) % 180 == 90) == true)
            (width, height) = (height, width);
        if (Math.Min(width, height) <= 0 || Math.Max(width, height) > Texture.MaxSize)
            throw input.Refuse($"its size is {width} x {height}.");

        // An average of "0/0" yields null and falls through to the next rate; "30000/1001" gives
        // about 29.97.
        var rate = Math.Min(Ratio(pictures["avg_frame_rate"]) ?? Ratio(pictures["r_frame_rate"]) ?? 30, MaxFrameRate);
        var (own, whole) = (Number(pictures["duration"]), Number(report["format"]?["duration"]));
        // At 30 frames a second, pictures of 10 s in a file of 10.05 s give 300 frames; in a file
        // of 12 s they give 360, and the track pads the rest by repeating its last picture.
        var frames = (long)Math.Round((own > 0 && whole - own < SoundPadding ? own : whole) * rate);
        return frames > 0
            ? new VideoFormat(width, height, rate, frames, streams.Any(stream => Is(stream, "audio")))
            : throw input.Refuse("it has no length.");
    }

    private static bool Is(JsonNode? stream, string type) => stream?["codec_type"]?.ToString() == type;

    private static double Number(object? value) =>
        double.TryParse(value?.ToString(), CultureInfo.InvariantCulture, out var number) ? number : 0;

    private static double? Ratio(JsonNode? value) =>
        value?.ToString().Split('/') is [var above, var below] && Number(above) > 0 && Number(below) > 0
            ? Number(above) / Number(below)
            : null;
}
