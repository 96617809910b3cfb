using Miravel.Resources;

namespace Miravel.Benchmarks;

/// <summary>
/// The polls that run every frame allocate nothing, and a repeated lookup is far cheaper than touching one file.
/// </summary>
public class ResourceIdleBenchmarks
{
    private TestWorld _game = null!;
    private string _file = "";

    [GlobalSetup]
    public void SetUp()
    {
        _game = SyntheticBundles.Start(10);
        _file = ResourceManager.Instance.GetRealyPath("t1")!;
        Array.ForEach(SyntheticBundles.Load(10), handle => handle.Release());
        for (var i = 0; i < 10; i++)
            _ = new BaseAsyncOperation(() => false, null);
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public bool TouchFile() => File.Exists(_file);

    [Benchmark]
    public string? RepeatedLookup() => ResourceManager.Instance.GetRealyPath("t1");

    [Benchmark]
    public void PollOperations() => AsyncOperationManager.Instance.Update();

    [Benchmark]
    public void PollUnloadQueue() => AssetHandleReleaseManager.Instance.CheckReleaseHandle();
}
