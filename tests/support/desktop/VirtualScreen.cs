using System.Diagnostics;
using System.Globalization;

namespace Miravel.TestSupport;

/// <summary>A private X display, on which the real executable opens its window.</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    public VirtualScreen(int width = 1280, int height = 1024)
    {
        // The server picks a free display number, and prints it once it is ready.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-noreset", "-nolisten", "tcp", "-screen", "0", $"{width}x{height}x24"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _server = Process.Start(start)!;
        _server.BeginErrorReadLine();
        Name = ":" + (_server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start."));
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Sends real input or window commands. Returns what xdotool printed.</summary>
    public string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, Environment = { ["DISPLAY"] = Name } };
        using var tool = Process.Start(start)!;
        if (!tool.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            tool.Kill();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not end.");
        }

        return tool.StandardOutput.ReadToEnd().Trim();
    }

    /// <summary>Waits for the game's window, and returns its id.</summary>
    public string FindWindow() => Xdotool("search", "--sync", "--onlyvisible", "--limit", "1", "--name", "^Miravel$");

    /// <summary>Saves what a window shows at this moment as a PNG, read back from the display as a player would see it.</summary>
    public void Capture(string window, string file)
    {
        var (x, y, width, height) = Geometry(window);
        var start = new ProcessStartInfo("ffmpeg", [
            "-loglevel", "error", "-f", "x11grab", "-draw_mouse", "0",
            "-video_size", $"{width}x{height}", "-i", $"{Name}+{x},{y}", "-frames:v", "1", "-y", file])
        {
            RedirectStandardError = true,
        };
        using var grab = Process.Start(start)!;
        var complaint = grab.StandardError.ReadToEnd();
        grab.WaitForExit();
        Assert.True(grab.ExitCode == 0, complaint);
    }

    /// <summary>Starts recording what a window shows. It ends when the recording is disposed.</summary>
    public WindowRecording Record(string window, Action<int, int, byte[]> onFrame) => new(Name, Geometry(window), onFrame);

    /// <summary>Waits for the window of that process, and returns its id.</summary>
    public string FindWindow(GameProcess game) =>
        Xdotool("search", "--all", "--sync", "--onlyvisible", "--limit", "1", "--pid", $"{game.Id}", "--name", "^Miravel$");

    /// <summary>What the window shows now, as the display has it: its size, and red, green and blue bytes by rows from the top.</summary>
    public (int Width, int Height, byte[] Rgb) Capture(string window)
    {
        var (x, y, width, height) = Geometry(window);
        var start = new ProcessStartInfo("ffmpeg", [
            "-hide_banner", "-loglevel", "error", "-f", "x11grab", "-draw_mouse", "0", "-video_size", $"{width}x{height}",
            "-i", $"{Name}+{x},{y}", "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgb24", "-",
        ])
        {
            RedirectStandardOutput = true,
        };
        using var ffmpeg = Process.Start(start)!;
        using var pixels = new MemoryStream();
        ffmpeg.StandardOutput.BaseStream.CopyTo(pixels);
        ffmpeg.WaitForExit();
        return pixels.Length == width * height * 3
            ? (width, height, pixels.ToArray())
            : throw new InvalidOperationException($"ffmpeg could not capture window {window}.");
    }

    /// <summary>Only under a window manager can a window be minimised or closed. It ends with the display.</summary>
    public void StartWindowManager()
    {
        var start = new ProcessStartInfo("openbox", ["--sm-disable", "--startup", "echo ready"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = Name },
        };
        using var manager = Process.Start(start)!;
        while (manager.StandardOutput.ReadLine() is not ("ready" or null))
        {
        }
    }

    public void Dispose()
    {
        // Asked politely, the server removes its socket.
        Signals.Send(_server, "TERM");
        _server.WaitForExit();
        _server.Dispose();
    }

    private (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var geometry = Xdotool("getwindowgeometry", "--shell", window).Split('\n').Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
    }
}
