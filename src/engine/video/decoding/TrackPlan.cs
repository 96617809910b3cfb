using static System.FormattableString;

namespace Miravel.Engine;

/// <summary>How one track of a video is decoded, and in what units: whole pictures, or frames of sound.</summary>
/// <param name="Capacity">How many units are decoded ahead.</param>
/// <param name="Batch">How many units are read at a time.</param>
/// <param name="RepeatsLastUnit">How a track that ends early is padded; otherwise with zeros.</param>
internal sealed record TrackPlan(
    VideoInput Input, string[] Output, int UnitSize, double UnitsPerSecond, long UnitsPerPass, int Capacity, int Batch, bool RepeatsLastUnit)
{
    private const int PictureMemory = 32 << 20;

    /// <summary>Rows of RGBA from the bottom up, as textures hold them.</summary>
    public static TrackPlan Pictures(VideoInput input, VideoFormat format)
    {
        var size = format.Width * format.Height * 4;
        var filters = Invariant($"fps={format.FrameRate}:start_time=0,vflip,scale={format.Width}:{format.Height}");
        string[] output = ["-map", "0:v:0", "-vf", filters, "-pix_fmt", "rgba", "-f", "rawvideo"];
        return new(input, output, size, format.FrameRate, format.Frames, Math.Clamp(PictureMemory / size, 3, 12), 1, true);
    }

    /// <summary>Stereo frames at the rate of the mix.</summary>
    public static TrackPlan Sound(VideoInput input, VideoFormat format)
    {
        const int rate = SoundSystem.Rate;
        string[] output = ["-map", "0:a:0", "-af", Invariant($"aresample={rate}:async=1:first_pts=0"), "-ac", "2", "-f", "f32le"];
        return new(input, output, 2 * sizeof(float), rate, (long)Math.Round(format.Length * rate), 2 * rate, 2048, false);
    }

    public DecoderProcess Start(long unit, CancellationToken cancel)
    {
        string[] seek = unit > 0 ? ["-ss", Invariant($"{unit / UnitsPerSecond:F6}")] : [];
        return new DecoderProcess("ffmpeg", Input, ["-nostdin", "-xerror", .. seek], [.. Output, "pipe:1"], cancel);
    }
}
