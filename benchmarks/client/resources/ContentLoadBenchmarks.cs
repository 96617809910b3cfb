using Miravel.Core;

namespace Miravel.Benchmarks;

/// <summary>
/// Opening every bundle of the packed sample and making every asset in it, against reading the same files from disk.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    private TestWorld _test = null!;
    private string[] _files = [];

    /// <summary>What one pass reads, for the bytes allocated per byte loaded.</summary>
    public static long BytesLoaded { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        _test = TestContent.SampleWorld();
        var folder = TestContent.Sample;
        // A video is played from its file and makes no asset until it plays, so it is left out of both sides.
        _files =
        [
            Path.Combine(folder, AssetLibrary.BuiltInFile),
            .. Directory.EnumerateFiles(Path.Combine(folder, "streaming"))
                .Where(path => Path.GetFileName(path) is var name && !BundleScramble.IsVideo(name) && IsBundle(path))
                .Order(StringComparer.Ordinal),
        ];
        BytesLoaded = _files.Sum(path => new FileInfo(path).Length);
        Console.WriteLine($"// {_files.Length} bundles, {BytesLoaded:N0} bytes");
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public long ReadFiles()
    {
        var total = 0L;
        foreach (var path in _files)
            total += File.ReadAllBytes(path).Length;
        return total;
    }

    [Benchmark]
    public int LoadAll()
    {
        var made = 0;
        foreach (var path in _files)
        {
            var bytes = File.ReadAllBytes(path);
            if (Path.GetFileName(path) != AssetLibrary.BuiltInFile)
                BundleScramble.Mix(bytes);
            var bundle = Bundle.Open(bytes) ?? throw new InvalidDataException($"{path} does not open.");
            made += bundle.LoadAll().Length;
            bundle.Unload(withAssets: true);
        }
        return made;
    }

    // The streaming folder holds a few files that are no bundle (the resource list, the module's configuration).
    private static bool IsBundle(string path)
    {
        var bytes = File.ReadAllBytes(path);
        BundleScramble.Mix(bytes);
        return bytes.AsSpan().StartsWith("MVB"u8);
    }
}
