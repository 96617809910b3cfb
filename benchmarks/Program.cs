using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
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
var job = Job.Default
    .WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(15), logOutput: true))
    .WithWarmupCount(3)
    .WithIterationTime(TimeInterval.FromMilliseconds(50))
    .WithMinIterationCount(12)
    .WithMaxIterationCount(30)
    .WithMaxRelativeError(0.02);
var config = DefaultConfig.Instance
    .AddJob(job)
    .AddDiagnoser(MemoryDiagnoser.Default)
    .WithArtifactsPath("artifacts/benchmarks");
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args, config);
