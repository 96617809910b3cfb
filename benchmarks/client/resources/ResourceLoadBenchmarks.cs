using Miravel.Resources;

namespace Miravel.Benchmarks;

/// <summary>A load and release must cost the same however many bundles are open or waiting to be unloaded.</summary>
public class ResourceLoadBenchmarks
{
    private TestWorld _game = null!;
    private string[] _names = [];
    private int _next;

    [GlobalSetup(Target = nameof(Among100))]
    public void Open100() => Open(100);

    [GlobalSetup(Target = nameof(Among10000))]
    public void Open10000() => Open(10_000);

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void Among100() => LoadAndRelease();

    [Benchmark]
    public void Among10000() => LoadAndRelease();

    private void Open(int count)
    {
        _game = SyntheticBundles.Start(count);
        Array.ForEach(SyntheticBundles.Load(count), handle => handle.Release());
        _names = [.. Enumerable.Range(0, 100).Select(i => $"t{i * count / 100}")];
    }

    // Takes a bundle out of the unload queue and puts it back at the end.
    private void LoadAndRelease() => ResourceHelper.UnSafeLoadString(_names[_next++ % _names.Length]).Release();
}
