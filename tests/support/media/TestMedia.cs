using System.Collections.Concurrent;
using System.Diagnostics;
using static System.FormattableString;

namespace Miravel.TestSupport;

/// <summary>Small sounds and videos, encoded by ffmpeg once a process.</summary>
public static class TestMedia
{
    public const double ToneLevel = 0.5;
    public const double MovieTone = 1000;

    private static readonly ConcurrentDictionary<string, byte[]> Made = new();

    /// <summary>A mono sine at <see cref="ToneLevel"/>, as a WAV file unless another ending is named.</summary>
    public static byte[] Tone(double hertz, double seconds = 1, string ending = "wav") =>
        Encode(ending, Invariant($"-f lavfi -i aevalsrc={ToneLevel}*sin(2*PI*{hertz}*t):s=48000:d={seconds}"));

    /// <summary>An MP4 at 20 pictures a second, red above and blue below, with <see cref="MovieTone"/> on both channels.</summary>
    public static byte[] Movie(double seconds = 1, int width = 32, int height = 64) => Encode("mp4", Invariant(
        $"-f lavfi -i color=red:s={width}x{height}:r=20:d={seconds},drawbox=y=ih/2:color=blue:t=fill ") + Invariant(
        $"-f lavfi -i aevalsrc={ToneLevel}*sin(2*PI*{MovieTone}*t):c=stereo:s=48000:d={seconds} -pix_fmt yuv420p -movflags faststart"));

    /// <param name="arguments">Those of ffmpeg but for the output file, separated by blanks.</param>
    public static byte[] Encode(string ending, string arguments) => Made.GetOrAdd($"{ending} {arguments}", _ =>
    {
        using var folder = new TempFolder();
        var file = folder["made." + ending];
        using var encoder = Process.Start("ffmpeg", ["-v", "error", "-nostdin", .. arguments.Split(' '), file]);
        encoder.WaitForExit();
        Assert.Equal(0, encoder.ExitCode);
        return File.ReadAllBytes(file);
    });

    /// <summary>The ids of the running processes, whoever started them, that have this text in their command line.</summary>
    public static string[] ProcessesUsing(string path) => [.. Directory.GetDirectories("/proc").Where(process =>
    {
        try
        {
            return File.ReadAllText(process + "/cmdline").Contains(path);
        }
        catch (Exception gone) when (gone is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    })];
}
