using Miravel.Core;

namespace Miravel.Benchmarks;

/// <summary>
/// Opening every bundle of the packed sample and making every asset in it, against reading the same files from disk; and
/// making only the meshes, skins and clips of its models, the part that the packer lays out as the engine holds it.
/// </summary>
public class ContentLoadBenchmarks
{
    private TestWorld _test = null!;
    private string[] _files = [];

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
        // What one pass reads, for the bytes allocated per byte loaded.
        Console.WriteLine($"// {_files.Length} bundles, {_files.Sum(path => new FileInfo(path).Length):N0} bytes");

        var (load, read) = ThreadClock.Alternating(20, () => LoadAll(), () => ReadFiles());
        var (models, _) = ThreadClock.Alternating(20, () => ModelsAlone(), () => { });
        Console.WriteLine(FormattableString.Invariant(
            $"// thread time, alternating: LoadAll {load / 1000:F1} ms, ModelsAlone {models / 1000:F1} ms, ReadFiles {read / 1000:F2} ms; ratios {load / read:F1} and {models / read:F1}"));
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
        // All are open before any asset is made, as the game opens a bundle's dependencies first, so that a reference to
        // another bundle resolves rather than failing and being logged.
        var bundles = Array.ConvertAll(
            _files, path => Bundle.Open(Unscrambled(path)) ?? throw new InvalidDataException($"{path} does not open."));
        var made = 0;
        foreach (var bundle in bundles)
            made += bundle.LoadAll().Length;
        foreach (var bundle in bundles)
            bundle.Unload(withAssets: true);
        return made;
    }

    [Benchmark]
    public int ModelsAlone()
    {
        var made = 0;
        foreach (var path in _files)
        {
            using var bundle = BundleFile.Open(Unscrambled(path));
            foreach (var source in bundle.Index.Sources.Where(source => AssetKinds.For(source.Path) is (_, ModelKind)))
            {
                var model = PackedModel.Read(bundle.Find(source.Path)!.ReadAll(), source.Path);
                foreach (var mesh in model.Meshes)
                    mesh.Build().DestroyNow();
                foreach (var clip in model.Clips)
                    new MotionClip(clip.Name, clip.Tracks, clip.Loop).DestroyNow();
                made += model.Meshes.Length + model.Clips.Length;
            }
        }
        return made;
    }

    // The streaming folder holds a few files that are no bundle (the resource list, the module's configuration).
    private static bool IsBundle(string path) => Unscrambled(path).AsSpan().StartsWith("MVB"u8);

    private static byte[] Unscrambled(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (Path.GetFileName(path) != AssetLibrary.BuiltInFile)
            BundleScramble.Mix(bytes);
        return bytes;
    }
}
