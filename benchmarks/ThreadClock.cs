using System.Runtime.InteropServices;

namespace Miravel.Benchmarks;

/// <summary>
/// The processor time that the calling thread has used. On a machine shared by many busy processes, a ratio of two such
/// times is steadier than one of wall times, which also count the waits for a core.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static TimeSpan Now => clock_gettime(ThreadCpuTime, out var time) == 0
        ? TimeSpan.FromTicks(time.Seconds * TimeSpan.TicksPerSecond + time.Nanoseconds / 100)
        : throw new InvalidOperationException("The thread's processor clock cannot be read.");

    /// <summary>
    /// Runs the two alternately and gives the thread time of each, in microseconds a run, after a first round that warms them.
    /// </summary>
    public static (double First, double Second) Alternating(int rounds, Action first, Action second)
    {
        var (a, b) = (TimeSpan.Zero, TimeSpan.Zero);
        for (var round = -rounds / 4; round < rounds; round++)
        {
            var start = Now;
            first();
            var middle = Now;
            second();
            if (round < 0)
                continue;
            a += middle - start;
            b += Now - middle;
        }
        return (a.TotalMicroseconds / rounds, b.TotalMicroseconds / rounds);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
