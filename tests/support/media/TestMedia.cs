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

    /// <summary>A mono sweep from 200 Hz up at <see cref="ToneLevel"/>, which a shifted copy of itself does not resemble.</summary>
    public static byte[] Sweep(double seconds) =>
        Encode("wav", Invariant($"-f lavfi -i aevalsrc={ToneLevel}*sin(2*PI*(200+150*t)*t):s=48000:d={seconds}"));

    /// <summary>Any sound file as mono 32-bit floats at <paramref name="rate"/>, decoded by ffmpeg.</summary>
    public static float[] DecodeMono(byte[] file, int rate)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var argument in Invariant($"-v error -i pipe:0 -f f32le -ac 1 -ar {rate} pipe:1").Split(' '))
            start.ArgumentList.Add(argument);
        using var ffmpeg = Process.Start(start)!;
        var feeding = Task.Run(() =>
        {
            ffmpeg.StandardInput.BaseStream.Write(file);
            ffmpeg.StandardInput.Close();
        });
        using var samples = new MemoryStream();
        ffmpeg.StandardOutput.BaseStream.CopyTo(samples);
        feeding.GetAwaiter().GetResult();
        ffmpeg.WaitForExit();
        return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(samples.ToArray()).ToArray();
    }

    /// <summary>
    /// The highest normalised correlation of one second from the middle of <paramref name="recorded"/> with
    /// <paramref name="signal"/>, over lags of up to a second: near 1 when the recording is the signal, delayed.
    /// </summary>
    public static double BestCorrelation(float[] recorded, float[] signal, int rate)
    {
        var part = recorded[(rate / 2)..(rate / 2 * 3)];
        return Enumerable.Range(0, Math.Min(rate, signal.Length - rate)).Max(lag =>
        {
            var (ab, aa, bb) = (0.0, 0.0, 0.0);
            for (var i = 0; i < rate; i++)
            {
                var (a, b) = ((double)part[i], (double)signal[lag + i]);
                (ab, aa, bb) = (ab + (a * b), aa + (a * a), bb + (b * b));
            }

            return ab / Math.Sqrt((aa * bb) + 1e-12);
        });
    }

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
