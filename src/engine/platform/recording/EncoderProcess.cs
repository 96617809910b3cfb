using System.ComponentModel;
using System.Diagnostics;

namespace Miravel.Engine;

/// <summary>
/// One ffmpeg child that reads what it encodes from pipes. Disposing kills it; so does the end of the program, and
/// should the program be killed, its pipes close and the child ends at the end of its input.
/// </summary>
internal sealed class EncoderProcess : IDisposable
{
    private static readonly HashSet<Process> s_running = [];
    private readonly Process _process;
    private readonly Queue<string> _complaints = new();

    static EncoderProcess() => AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();

    /// <exception cref="IOException">ffmpeg cannot be started.</exception>
    public EncoderProcess(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("ffmpeg", ["-hide_banner", "-nostdin", "-loglevel", "error", .. arguments])
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        try
        {
            _process = Process.Start(start)!;
        }
        catch (Win32Exception failure)
        {
            throw new IOException($"ffmpeg could not be started ({failure.Message}). Is it installed?", failure);
        }

        lock (s_running)
            s_running.Add(_process);
        _process.ErrorDataReceived += (_, line) => Complain(line.Data);
        _process.BeginErrorReadLine();
        Input = new BufferedStream(_process.StandardInput.BaseStream, 1 << 20);
    }

    public int Id => _process.Id;

    public Stream Input { get; }

    /// <summary>The last lines that ffmpeg wrote about its errors.</summary>
    public string Complaint
    {
        get
        {
            lock (_complaints)
                return string.Join(" ", _complaints);
        }
    }

    /// <summary>Waits for the child to end after its input was closed; its exit code.</summary>
    public int WaitForExit()
    {
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        lock (s_running)
        {
            if (!s_running.Remove(_process))
                return;
        }

        try
        {
            _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }

        _process.Dispose();
    }

    private static void KillAll()
    {
        lock (s_running)
        {
            foreach (var process in s_running)
            {
                try
                {
                    process.Kill();
                }
                catch (InvalidOperationException)
                {
                }
            }

            s_running.Clear();
        }
    }

    private void Complain(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return;
        lock (_complaints)
        {
            _complaints.Enqueue(line);
            if (_complaints.Count > 4)
                _complaints.Dequeue();
        }
    }
}
