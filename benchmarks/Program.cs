using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.ConsoleArguments;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

using Miravel.Benchmarks;

if (args is ["paired", var className])
{
    PairedRun.Run(className);
    return;
}

if (args is ["soak", .. var rest])
{
    GameSoak.Run(rest is [var minutes] ? int.Parse(minutes, CultureInfo.InvariantCulture) : 10);
    return;
}

// Every figure is a ratio to a baseline of the same run, so in-process runs are enough, and need no rebuild. Three
// iterations leave an error wider than the few per cent that many figures claim, so a benchmark runs short iterations
// until its error falls under 2% of its mean, or 30 have run: no longer than three of the default length, and a busy
// machine shows as a wide error rather than a confident figure. Classes that fix their own counts keep them. The game's
// own set-ups (a packed sample, a lobby) take minutes on a busy machine, past the in-process default.
// Ten warm-up iterations, since on three cores the runtime had often not yet compiled a benchmark's code fully after
// three, and its first measured iterations ran several times slower than its last. No collection is forced before each
// iteration: most benchmarks allocate nothing, so it found nothing to do, yet it took 30 to 250 ms every time, close to
// half of the whole run; one that allocates pays for its own collections inside its iterations.
var withoutRasterising = WithoutRasterisingAttribute.IsOn;
var toolchain = new InProcessEmitToolchain(TimeSpan.FromMinutes(15), logOutput: true);
var job = withoutRasterising
    // The no-op driver keeps every buffer that carries a draw's shader values, so its process grows with each draw (by
    // gigabytes over the thousands of frames that a benchmark usually runs). Its runs are held to a fixed number of frames,
    // of which the first ten iterations give the runtime the time to compile the hot code fully.
    ? Job.Default
        .WithToolchain(toolchain)
        .WithId("NoRasterising")
        .WithWarmupCount(10)
        .WithIterationCount(15)
        .WithInvocationCount(128)
        .WithUnrollFactor(1)
    : Job.Default
        .WithToolchain(toolchain)
        .WithWarmupCount(10)
        .WithIterationTime(TimeInterval.FromMilliseconds(50))
        .WithMinIterationCount(12)
        .WithMaxIterationCount(30)
        .WithMaxRelativeError(0.02)
        .WithGcForce(false);
var config = DefaultConfig.Instance
    .AddJob(job)
    .AddDiagnoser(MemoryDiagnoser.Default)
    .WithArtifactsPath(withoutRasterising ? "artifacts/benchmarks/no-rasterising" : "artifacts/benchmarks");
Type[] types = [.. Assembly.GetExecutingAssembly().GetTypes()
    .Where(type => type is { IsPublic: true, IsAbstract: false } && type.GetMethods().Any(method => method.IsDefined(typeof(BenchmarkAttribute))))];
if (withoutRasterising)
{
    BenchmarkSwitcher.FromTypes([.. types.Where(WithoutRasterisingAttribute.Marks)]).Run(args, config);
    return;
}

if (ProcessOfItsOwnAttribute.Requested is { } requested)
{
    BenchmarkSwitcher.FromTypes([types.Single(type => type.FullName == requested)]).Run(args, config);
    return;
}

var summaries = BenchmarkSwitcher.FromTypes([.. types.Where(type => !ProcessOfItsOwnAttribute.Marks(type))]).Run(args, config);
// The driver reads its switch once, when the first context is made, so the second run needs a process of its own: one
// for each class, so that what the driver keeps of one class's frames does not weigh on the next.
var marked = summaries.SelectMany(summary => summary.BenchmarksCases)
    .Where(run => WithoutRasterisingAttribute.Marks(run.Descriptor.Type))
    .GroupBy(run => run.Descriptor.Type, run => $"{run.Descriptor.Type.FullName}.{run.Descriptor.WorkloadMethod.Name}");
foreach (var ran in marked)
    RunApart([.. WithoutFilter(args), "--filter", .. ran.Distinct()], WithoutRasterisingAttribute.Switch, "1");

foreach (var type in types.Where(type => ProcessOfItsOwnAttribute.Marks(type) && IsSelected(type, args, config)))
    RunApart(args, ProcessOfItsOwnAttribute.Variable, type.FullName!);

static void RunApart(string[] args, string variable, string value)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!, args) { UseShellExecute = false };
    start.Environment[variable] = value;
    using var apart = Process.Start(start)!;
    apart.WaitForExit();
}

// Whether the options' filters leave any benchmark of the class, so that a run of other classes starts no process for it.
static bool IsSelected(Type type, string[] args, IConfig config) =>
    ConfigParser.Parse(args, NullLogger.Instance, config) is { isSuccess: true, config: { } parsed }
    && BenchmarkConverter.TypeToBenchmarks(type, parsed).BenchmarksCases.Length > 0;

static IEnumerable<string> WithoutFilter(string[] args)
{
    for (var i = 0; i < args.Length; i++)
    {
        if (args[i] is not ("--filter" or "-f"))
        {
            yield return args[i];
            continue;
        }

        while (i + 1 < args.Length && !args[i + 1].StartsWith('-'))
            i++;
    }
}
