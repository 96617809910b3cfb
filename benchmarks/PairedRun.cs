using System.Diagnostics;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Miravel.Benchmarks;

/// <summary>
/// Runs each benchmark of a class in turn with its baseline, a short stretch of one and then of the other, many times in
/// one process, and prints the ratio of their medians. On a shared machine whose load swings within seconds, both sides
/// of each pair see the same load, where BenchmarkDotNet measures one method after the other.
/// </summary>
/// <remarks>For classes with one set-up for all their methods and no parameters.</remarks>
internal static class PairedRun
{
    private const int Pairs = 2000;
    private static readonly TimeSpan StretchTime = TimeSpan.FromMilliseconds(2);
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromMilliseconds(500);

    public static void Run(string className)
    {
        var type = typeof(PairedRun).Assembly.GetTypes().SingleOrDefault(type => type.Name == className)
            ?? throw new ArgumentException($"There is no benchmark class {className}.");
        if (type.GetProperties().Any(property => property.GetCustomAttribute<ParamsAttribute>() is not null)
            || type.GetMethods().Any(method => method.GetCustomAttribute<GlobalSetupAttribute>() is { Targets.Length: > 0 }))
            throw new ArgumentException($"{className} has parameters or set-ups of its own for some methods, which a paired run does not make.");
        var instance = Activator.CreateInstance(type)!;
        Invoke<GlobalSetupAttribute>(type, instance);
        var methods = type.GetMethods().Where(method => method.GetCustomAttribute<BenchmarkAttribute>() is not null).ToArray();
        try
        {
            // Classes that group their benchmarks by category have a baseline in each.
            foreach (var group in methods.GroupBy(method => method.GetCustomAttribute<BenchmarkCategoryAttribute>()?.Categories.FirstOrDefault()))
            {
                var baseline = group.Single(method => method.GetCustomAttribute<BenchmarkAttribute>()!.Baseline);
                var measureBaseline = Timer(baseline, instance);
                foreach (var method in group.Where(method => method != baseline))
                    Pair(type, method, Timer(method, instance), baseline, measureBaseline);
            }
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(type, instance);
        }
    }

    private static void Pair(Type type, MethodInfo method, Func<Stretch> measure, MethodInfo baseline, Func<Stretch> measureBaseline)
    {
        var (times, baseTimes) = (new Stretch[Pairs], new Stretch[Pairs]);
        for (var i = 0; i < Pairs; i++)
        {
            times[i] = measure();
            baseTimes[i] = measureBaseline();
        }

        var (wall, baseWall) = (Median(times, static s => s.Wall), Median(baseTimes, static s => s.Wall));
        var (own, baseOwn) = (Median(times, static s => s.Thread), Median(baseTimes, static s => s.Thread));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{type.Name}.{method.Name}: {wall / baseWall:F2} of {baseline.Name} ({Shown(wall)} against {Shown(baseWall)}, medians of {Pairs} alternating stretches); "
            + $"the thread's own processor time {own / baseOwn:F2} ({Shown(own)} against {Shown(baseOwn)}); "
            + $"{Allocated(times)} against {Allocated(baseTimes)} allocated a call"));
    }

    /// <summary>One stretch: the wall time and the calling thread's processor time of one call, and what the calls allocated.</summary>
    private readonly record struct Stretch(double Wall, double Thread, long Bytes, int Calls);

    // Times enough calls to fill a stretch and gives back the times of one call in nanoseconds. A result is dropped. The
    // count is found after half a second of calls: the runtime compiles a method fully only once it has been called for
    // a while, and counted on its first, slower code, a stretch held two calls where it should have held twenty.
    private static Func<Stretch> Timer(MethodInfo method, object instance)
    {
        var call = Expression.Lambda<Action>(Expression.Call(Expression.Constant(instance), method)).Compile();
        for (var warming = Stopwatch.StartNew(); warming.Elapsed < WarmUpTime;)
            call();
        var watch = Stopwatch.StartNew();
        var calls = 0;
        for (; watch.Elapsed < StretchTime || calls < 2; calls++)
            call();

        return () =>
        {
            var (bytes, own, start) = (GC.GetAllocatedBytesForCurrentThread(), ThreadClock.Now, Stopwatch.GetTimestamp());
            for (var i = 0; i < calls; i++)
                call();
            var wall = Stopwatch.GetElapsedTime(start);
            return new Stretch(
                wall.TotalNanoseconds / calls, (ThreadClock.Now - own).TotalNanoseconds / calls,
                GC.GetAllocatedBytesForCurrentThread() - bytes, calls);
        };
    }

    private static void Invoke<T>(Type type, object instance) where T : Attribute
    {
        foreach (var method in type.GetMethods().Where(method => method.GetCustomAttribute<T>() is not null))
            method.Invoke(instance, null);
    }

    private static double Median(Stretch[] stretches, Func<Stretch, double> of)
    {
        var values = Array.ConvertAll(stretches, of.Invoke);
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static string Allocated(Stretch[] stretches) => string.Create(CultureInfo.InvariantCulture,
        $"{(double)stretches.Sum(static s => s.Bytes) / stretches.Sum(static s => s.Calls):F1} B");

    private static string Shown(double nanoseconds) => nanoseconds >= 1e6
        ? string.Create(CultureInfo.InvariantCulture, $"{nanoseconds / 1e6:F2} ms")
        : nanoseconds >= 1e3 ? string.Create(CultureInfo.InvariantCulture, $"{nanoseconds / 1e3:F1} µs")
        : string.Create(CultureInfo.InvariantCulture, $"{nanoseconds:F0} ns");
}
