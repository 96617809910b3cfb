/*
 * Drives the real game executable on a virtual display and measures it from outside, through its
 * process and /proc. Run waits for the game's greeting, finds the process that holds the player's
 * data folder, and compares its processor share in front and minimised. It then samples resident
 * memory until the minutes are up and sets the last sample against the middle one. Finally it ends
 * the game with a signal and checks it for errors.
 */
using System.Diagnostics;
using System.Globalization;

namespace Miravel.Benchmarks;

/// <summary>
/// The sample game's lobby left alone in its window, on the software driver: the processor time that it takes in front
/// and while minimised, then its resident memory over a soak. Prints one line for each figure.
/// </summary>
internal static class GameSoak
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan CpuSpan = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan MemorySample = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Needs at least one minute: the summary indexes into the samples, and with zero the loop
    /// takes none.
    /// </summary>
    public static void Run(int minutes)
    {
        // The using variables are disposed in reverse, so the game goes before the display and the
        // sample that it depends on.
        using var sample = new SampleGame();
        sample.StartServer();
        using var screen = new VirtualScreen();
        screen.StartWindowManager();
        var data = sample.DataOf("player");
        using var game = new GameProcess(screen, ["--content", sample.Content, "--data", data], new() { ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        game.WaitFor("crier: ");
        var window = screen.FindWindow();
        // A first start applies the patch and may start the program again, so the process is found by its data folder.
        using var lobby = Process.GetProcessById(ProcessWith(data));
        Thread.Sleep(Settle);

        var inFront = ProcessorShare(lobby);
        screen.Xdotool("windowminimize", window);
        Thread.Sleep(Settle);
        var minimised = ProcessorShare(lobby);
        screen.Xdotool("windowactivate", window);
        Print($"Processor in the lobby: {inFront:P1} of a core in front, {minimised:P2} minimised ({minimised / inFront:F4})");

        Thread.Sleep(Settle);
        var resident = new List<long>();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromMinutes(minutes))
        {
            resident.Add(ResidentBytes(lobby.Id));
            // Six samples ten seconds apart make a minute, so this divisor must change along with
            // MemorySample.
            if (resident.Count % 6 == 0)
                Print($"Resident memory after {resident.Count / 6} min: {Megabytes(resident[^1])}");
            Thread.Sleep(MemorySample);
        }

        // The first minutes hold what loads late; the second half of the soak must stay level.
        var half = resident[resident.Count / 2];
        // With 60 samples the middle one is index 30; 400 MB there and 404 MB at the end print a
        // ratio of 1.010.
        var (first, most, last) = (Megabytes(resident[0]), Megabytes(resident.Max()), Megabytes(resident[^1]));
        Print($"Resident memory over {minutes} min: {first} at first, {Megabytes(half)} halfway, {most} at most, {last} at the end ({(double)resident[^1] / half:F3} over the second half)");

        // The wait is bounded, and the error check follows even when the game has not ended within
        // it.
        Signals(lobby.Id);
        lobby.WaitForExit(TimeSpan.FromSeconds(30));
        game.AssertNoErrors();
    }

    /// <summary>
    /// Processor time adds up over the process's threads: 15 s used in a 30 s span gives 0.5, and
    /// several busy threads can pass 1. Refresh drops the values that Process caches, without which
    /// both readings could be the same.
    /// </summary>
    private static double ProcessorShare(Process process)
    {
        process.Refresh();
        var before = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Thread.Sleep(CpuSpan);
        process.Refresh();
        return (process.TotalProcessorTime - before) / watch.Elapsed;
    }

    /// <summary>
    /// The arguments in cmdline are separated by NUL characters, so the split compares whole
    /// arguments, not parts of a path. Folders whose names are not numbers are no processes and are
    /// skipped.
    /// </summary>
    private static int ProcessWith(string argument)
    {
        foreach (var folder in Directory.GetDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(folder), CultureInfo.InvariantCulture, out var id)
                && ReadOrEmpty(Path.Combine(folder, "cmdline")).Split('\0').Contains(argument))
            {
                return id;
            }
        }

        throw new InvalidOperationException($"No process runs with '{argument}'.");
    }

    /// <summary>
    /// The kernel gives this figure in kB: 204800 becomes 209715200 bytes, printed as 200 MB.
    /// Single throws once the process has ended, because the text is then empty.
    /// </summary>
    private static long ResidentBytes(int id) => ReadOrEmpty($"/proc/{id}/status").Split('\n')
        .Where(line => line.StartsWith("VmRSS:", StringComparison.Ordinal))
        .Select(line => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024)
        .Single();

    /// <summary>
    /// A process can end between the listing of /proc and the read, or deny access; empty text then
    /// simply matches nothing in the search.
    /// </summary>
    private static string ReadOrEmpty(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>
    /// Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill command
    /// sends SIGTERM instead. The wait is for that command, not for the game.
    /// </summary>
    private static void Signals(int id)
    {
        using var kill = Process.Start("kill", ["-TERM", id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    private static string Megabytes(long bytes) => FormattableString.Invariant($"{bytes / 1048576.0:F0} MB");

    /// <summary>
    /// Taking a FormattableString leaves the formatting to this method, so the figures look the
    /// same in every culture.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine("// " + FormattableString.Invariant(line));
}
