using Miravel.Resources;

namespace Miravel.Benchmarks;

/// <summary>Releasing and unloading many bundles at once. The times are for one bundle, so a ratio of 1 means linear.</summary>
/// <remarks>
/// Each iteration is one release of a few milliseconds, since the handles must be loaded anew before it, so one slow
/// release moves its figure: 100 of them bring the error under a few per cent.
/// </remarks>
[IterationCount(100)]
public class MassReleaseBenchmarks
{
    private TestWorld _game = null!;
    private ResHander[] _handles = [];

    [GlobalSetup]
    public void SetUp() => _game = SyntheticBundles.Start(3000);

    [IterationSetup(Target = nameof(Release300))]
    public void Load300() => _handles = SyntheticBundles.Load(300);

    [IterationSetup(Target = nameof(Release3000))]
    public void Load3000() => _handles = SyntheticBundles.Load(3000);

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = 300)]
    public void Release300() => ReleaseAll();

    [Benchmark(OperationsPerInvoke = 3000)]
    public void Release3000() => ReleaseAll();

    private void ReleaseAll()
    {
        foreach (var handle in _handles)
            handle.Release();
        ResourceHelper.ReleaseAllImmediately();
    }
}
