using System.Globalization;

namespace Miravel.Engine;

/// <summary>This process's memory figures, as a phone reports them.</summary>
internal static class ProcessMemory
{
    private const string KernelSummary = "/proc/self/smaps_rollup";

    /// <summary>The kernel's figure of that name, or the working set on a system that has none.</summary>
    public static long Kilobytes(string figure)
    {
        var line = File.Exists(KernelSummary)
            ? File.ReadLines(KernelSummary).FirstOrDefault(line => line.StartsWith(figure + ":", StringComparison.Ordinal))
            : null;
        return line is null
            ? Environment.WorkingSet / 1024
            : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
}
