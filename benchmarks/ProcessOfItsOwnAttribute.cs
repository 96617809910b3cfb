namespace Miravel.Benchmarks;

/// <summary>
/// Runs a class after all the others, in a process of its own, because of what it leaves behind. The game's lobby leaves
/// the process holding a compiled binding for every member that scripts can reach, some 12,000 small methods with their
/// descriptions; with those on the heap, each full collection, which BenchmarkDotNet forces before every iteration, took
/// a quarter of a second, and every benchmark after it took about three times as long.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ProcessOfItsOwnAttribute : Attribute
{
    /// <summary>Names the one class that a process started for it runs.</summary>
    public const string Variable = "MIRAVEL_BENCHMARK_CLASS";

    public static string? Requested => Environment.GetEnvironmentVariable(Variable);

    public static bool Marks(Type type) => type.IsDefined(typeof(ProcessOfItsOwnAttribute), inherit: false);
}
