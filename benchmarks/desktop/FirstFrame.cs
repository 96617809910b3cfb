using System.Diagnostics;

namespace Miravel.Benchmarks;

/// <summary>Starts a program in a window on a private X display, and returns once it says that its first frame shows.</summary>
internal static class FirstFrame
{
    private const string Shown = "First frame shown";

    public static Process Await(VirtualScreen screen, string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = screen.Name, ["SDL_AUDIO_DRIVER"] = "dummy" },
        };
        start.Environment.Remove("SDL_VIDEO_DRIVER");
        start.Environment.Remove("WAYLAND_DISPLAY");
        var running = Process.Start(start)!;
        running.BeginErrorReadLine();
        while (running.StandardOutput.ReadLine() is { } line)
        {
            if (line.Contains(Shown, StringComparison.Ordinal))
                return running;
        }

        running.Dispose();
        throw new InvalidOperationException($"{program} ended before it showed a frame.");
    }
}
