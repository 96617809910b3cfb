using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

using Miravel.Benchmarks;

if (args is ["soak", .. var rest])
{
    GameSoak.Run(rest is [var minutes] ? int.Parse(minutes, CultureInfo.InvariantCulture) : 10);
    return;
}

// Every figure is a ratio to a baseline of the same run, so short in-process runs are enough, and need no rebuild.
var config = DefaultConfig.Instance
    .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
    .AddDiagnoser(MemoryDiagnoser.Default)
    .WithArtifactsPath("artifacts/benchmarks");
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args, config);
