using System.Diagnostics;

namespace Miravel.TestSupport;

/// <summary>
/// What a window shows, read back from the display about thirty times a second for as long as the recording runs. Each
/// picture goes to a handler as it comes, so that a long recording keeps none of them.
/// </summary>
public sealed class WindowRecording : IDisposable
{
    private readonly Process _grabber;
    private readonly Thread _reader;

    /// <param name="onFrame">Gets the size and the red, green and blue bytes by rows from the top, on a thread of its own.</param>
    internal WindowRecording(string display, (int X, int Y, int Width, int Height) area, Action<int, int, byte[]> onFrame)
    {
        _grabber = Process.Start(new ProcessStartInfo("ffmpeg", [
            "-hide_banner", "-loglevel", "error", "-f", "x11grab", "-framerate", "30", "-draw_mouse", "0",
            "-video_size", $"{area.Width}x{area.Height}", "-i", $"{display}+{area.X},{area.Y}",
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-",
        ])
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        })!;
        _reader = new Thread(() =>
        {
            var output = _grabber.StandardOutput.BaseStream;
            var frame = new byte[area.Width * area.Height * 3];
            while (output.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
            {
                onFrame(area.Width, area.Height, frame);
                Frames++;
            }
        });
        _reader.Start();
    }

    /// <summary>How many pictures the handler has had.</summary>
    public int Frames { get; private set; }

    /// <summary>Ends the recording once the handler has had every picture taken so far.</summary>
    public void Dispose()
    {
        // Asked on its input, ffmpeg writes out what it holds and ends.
        _grabber.StandardInput.Write('q');
        _grabber.StandardInput.Close();
        _grabber.WaitForExit();
        _reader.Join();
        _grabber.Dispose();
    }
}
