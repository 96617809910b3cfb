using System.Collections.Concurrent;
using System.Diagnostics;

namespace Miravel.TestSupport;

/// <summary>The real executable, running, with everything that it prints.</summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    // Error lines that the game writes on purpose: a texture format that the desktop's driver lacks, and the notice
    // that the older recycling list gives at each creation; and the lines with which SDL's file-backed sound driver
    // announces itself.
    private static readonly string[] ExpectedErrors =
    [
        "not support ASTC6X6", "MiravelScrollView已废弃", "ERROR: You are using the SDL disk i/o audio driver",
        "ERROR:  Reading from file", "ERROR:  Writing to file",
    ];

    private readonly Process _process;
    private readonly string[] _arguments;
    private readonly ConcurrentQueue<string> _output = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private bool _disposed;

    /// <param name="screen">Without one, the game finds no display at all.</param>
    public GameProcess(VirtualScreen? screen, string[] arguments, Dictionary<string, string>? environment = null)
    {
        _arguments = arguments;
        var start = new ProcessStartInfo(Repository.Game, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = screen?.Name, ["SDL_AUDIO_DRIVER"] = "dummy" },
        };
        start.Environment.Remove("SDL_VIDEO_DRIVER");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? [])
            start.Environment[name] = value;

        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, line) => Keep(_output, line.Data);
        _process.ErrorDataReceived += (_, line) => Keep(_errors, line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The process id, by which its window can be found.</summary>
    public int Id => _process.Id;

    /// <summary>The log's info and warning lines.</summary>
    public IReadOnlyCollection<string> Output => _output;

    /// <summary>The log's errors with their stacks, and whatever else went to standard error.</summary>
    public IReadOnlyCollection<string> Errors => _errors;

    private string Transcript => string.Join('\n', _output.TakeLast(30).Concat(_errors.Take(40)));

    /// <summary>Waits until <paramref name="times"/> lines of the output contain the text.</summary>
    public void WaitFor(string text, int times = 1)
    {
        var watch = Stopwatch.StartNew();
        while (_output.Count(line => line.Contains(text, StringComparison.Ordinal)) < times)
        {
            if (watch.Elapsed > Patience)
                Assert.Fail($"The game never printed '{text}':\n{Transcript}");
            Thread.Sleep(10);
        }
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
            Assert.Fail($"The game did not end:\n{Transcript}");

        // Only the wait without a limit also waits for the last lines of output.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Sends a signal by name, such as "INT" for Ctrl-C.</summary>
    public void Signal(string name) => Signals.Send(_process, name);

    /// <summary>Asks the game to end, as a log-out does, and fails unless it ends with 0 and nothing in its error log.</summary>
    public void QuitCleanly()
    {
        Signal("TERM");
        Assert.Equal(0, WaitForExit());
        AssertNoErrors();
    }

    /// <summary>Fails on anything but the one line that a driver without ASTC textures causes.</summary>
    /// <param name="alsoExpected">Texts of further lines that the test caused on purpose.</param>
    public void AssertNoErrors(params string[] alsoExpected) => Assert.False(
        _errors.Any(line => !Array.Exists(ExpectedErrors, line.Contains) && !Array.Exists(alsoExpected, line.Contains)
            && !line.StartsWith("   at ", StringComparison.Ordinal)),
        string.Join('\n', _errors.Take(60)));

    /// <summary>Ends the game at once, as a crash or a power cut would.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit(Patience);
    }

    /// <summary>
    /// Kills what is left of the game, and the copy that it started of itself on quitting, if any: that copy outlives its
    /// parent, so the process tree no longer holds it. A second call does nothing, so an owner and a test may both end it.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        foreach (var relaunched in Relaunched())
        {
            using (relaunched)
                relaunched.Kill(entireProcessTree: true);
        }
    }

    /// <summary>The other running processes of the game with this one's command line, which only a relaunch gives.</summary>
    private IEnumerable<Process> Relaunched()
    {
        var commandLine = string.Join('\0', [Repository.Game, .. _arguments]) + "\0";
        foreach (var process in Process.GetProcessesByName(Path.GetFileName(Repository.Game)))
        {
            string? seen = null;
            try
            {
                seen = File.ReadAllText($"/proc/{process.Id}/cmdline");
            }
            catch (IOException)
            {
                // It has ended already.
            }

            if (seen == commandLine)
                yield return process;
            else
                process.Dispose();
        }
    }

    private static void Keep(ConcurrentQueue<string> lines, string? line)
    {
        if (line is not null)
            lines.Enqueue(line);
    }
}
