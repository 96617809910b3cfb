using System.Diagnostics;

namespace Miravel.Benchmarks;

/// <summary>What the process holds on to, for claims that repeating something leaks nothing.</summary>
internal readonly record struct Footprint(long ManagedBytes, int GlObjects, int Threads)
{
    public static Footprint Take(TestWorld game, TestGpu gpu)
    {
        // Long enough for delayed unloads and pooled render targets to go. The test world's own record of the log is not the game's,
        // and a cleared list would keep its array.
        game.RunFor(5, 0.25f);
        game.Logged.Clear();
        game.Logged.TrimExcess();
        using var process = Process.GetCurrentProcess();
        return new(GC.GetTotalMemory(forceFullCollection: true), gpu.CountObjects(), process.Threads.Count);
    }

    public string Against(Footprint first) => FormattableString.Invariant(
        $"managed {ManagedBytes / 1024} KB against {first.ManagedBytes / 1024} KB ({(double)ManagedBytes / first.ManagedBytes:F3}), ")
        + $"GL objects {GlObjects} against {first.GlObjects}, threads {Threads} against {first.Threads}";
}
