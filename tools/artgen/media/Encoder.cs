using System.Diagnostics;

namespace Miravel.ArtGen;

/// <summary>Hands raw pictures or samples to the system's ffmpeg, which the game also decodes with.</summary>
internal static class Encoder
{
    public static void Run(string output, string[] arguments, Action<Stream> write)
    {
        var start = new ProcessStartInfo("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", .. arguments, output])
        {
            RedirectStandardInput = true,
        };
        using var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
        using (var input = ffmpeg.StandardInput.BaseStream)
            write(input);
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg could not write {output}.");
    }
}
