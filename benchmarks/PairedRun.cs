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
    private static readonly TimeSpan Stretch = TimeSpan.FromMilliseconds(2);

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

    private static void Pair(Type type, MethodInfo method, Func<double> measure, MethodInfo baseline, Func<double> measureBaseline)
    {
        var (times, baseTimes) = (new double[Pairs], new double[Pairs]);
        for (var i = 0; i < Pairs; i++)
        {
            times[i] = measure();
            baseTimes[i] = measureBaseline();
        }

        var (median, baseMedian) = (Median(times), Median(baseTimes));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{type.Name}.{method.Name}: {median / baseMedian:F2} of {baseline.Name} ({Shown(median)} against {Shown(baseMedian)}, medians of {Pairs} alternating stretches)"));
    }

    // Times enough calls to fill a stretch, the count found after a first round that warms the code, and gives back the
    // time of one call in nanoseconds. A result is dropped.
    private static Func<double> Timer(MethodInfo method, object instance)
    {
        var call = Expression.Lambda<Action>(Expression.Call(Expression.Constant(instance), method)).Compile();
        var calls = 0;
        for (var round = 0; round < 2; round++)
        {
            var watch = Stopwatch.StartNew();
            for (calls = 0; watch.Elapsed < Stretch || calls < 2; calls++)
                call();
        }

        return () =>
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < calls; i++)
                call();
            return Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls;
        };
    }

    private static void Invoke<T>(Type type, object instance) where T : Attribute
    {
        foreach (var method in type.GetMethods().Where(method => method.GetCustomAttribute<T>() is not null))
            method.Invoke(instance, null);
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private static string Shown(double nanoseconds) => nanoseconds >= 1e6
        ? string.Create(CultureInfo.InvariantCulture, $"{nanoseconds / 1e6:F2} ms")
        : nanoseconds >= 1e3 ? string.Create(CultureInfo.InvariantCulture, $"{nanoseconds / 1e3:F1} µs")
        : string.Create(CultureInfo.InvariantCulture, $"{nanoseconds:F0} ns");
}
