using System.ComponentModel;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Miravel.Engine;

/// <summary>One run of ffmpeg or ffprobe, read from its standard output. Cancelling or disposing kills it.</summary>
/// <remarks>Should the game itself be killed, the pipe closes and the child ends at its next write.</remarks>
internal sealed partial class DecoderProcess : IDisposable
{
    private readonly VideoInput _input;
    private readonly Process _process;
    private readonly CancellationTokenRegistration _cancellation;
    private string? _complaint;

    public DecoderProcess(string program, VideoInput input, string[] before, string[] after, CancellationToken cancel)
    {
        _input = input;
        var start = new ProcessStartInfo(program, ["-v", "error", .. before, .. input.Arguments, .. after])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        try
        {
            _process = Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            throw input.Refuse($"the program {program} could not be started. Is ffmpeg installed?");
        }

        _process.ErrorDataReceived += (_, line) => _complaint ??= line.Data;
        _process.BeginErrorReadLine();
        Output = _process.StandardOutput.BaseStream;
        _cancellation = cancel.Register(_process.Kill);
    }

    public Stream Output { get; }

    /// <summary>Once the output has ended: throws if the program failed, or complained where it may not.</summary>
    public void CheckEnd(bool mayComplain = false)
    {
        _process.WaitForExit();
        if (_process.ExitCode != 0 || (_complaint is not null && !mayComplain))
            throw _input.Refuse(LogPrefix().Replace(_complaint ?? "the decoder stopped.", ""));
    }

    public void Dispose()
    {
        _cancellation.Dispose();
        _process.Kill();
        _process.WaitForExit();
        Output.Dispose();
        _process.Dispose();
    }

    [GeneratedRegex(@"^(\[[^\]]*\] )+")]
    private static partial Regex LogPrefix();
}
