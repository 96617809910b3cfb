using System.Globalization;
using Miravel.Core;

namespace Miravel.App;

/// <summary>Brackets around the host's work for a profiler, and a report of the runtime's memory.</summary>
/// <remarks>This build attaches no profiler, so the brackets cost nothing; they stay where a profiler would want them.</remarks>
public static class Profiler
{
    public static void BeginSample(string name)
    {
    }

    public static void BeginSample(string name, SceneObject? target)
    {
    }

    public static void EndSample()
    {
    }

    /// <summary>Five lines of the runtime's committed and used memory, while the master switch is on.</summary>
    public static void ShowMemory()
    {
        if (!DebugHelper.DebugWork)
            return;
        var heap = GC.GetGCMemoryInfo();
        var (reserved, allocated) = (heap.TotalCommittedBytes, heap.HeapSizeBytes);
        Line("Total Reserved memory by Vexel: ", reserved);
        Line("- Allocated memory by Vexel: ", allocated);
        Line("- Reserved but not allocated: ", Math.Max(reserved - allocated, 0));
        Line("- Mono Heap Size", allocated);
        Line("- Mono Used Size: ", GC.GetTotalMemory(forceFullCollection: false));
    }

    private static void Line(string label, long bytes) =>
        DebugHelper.Log(label + bytes.ToString(CultureInfo.InvariantCulture) + "Bytes");
}
