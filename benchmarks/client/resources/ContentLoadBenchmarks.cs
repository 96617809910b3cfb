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
        _files =
        [
            Path.Combine(folder, AssetLibrary.BuiltInFile),
            .. Directory.EnumerateFiles(Path.Combine(folder, "streaming")).Where(IsBundle).Order(StringComparer.Ordinal),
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
        var bundles = Array.ConvertAll(_files, path => Open(path) ?? throw new InvalidDataException($"{path} does not open."));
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
            if (IsVideo(path))
                continue;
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
    private static bool IsBundle(string path) => IsVideo(path) || Unscrambled(path).AsSpan().StartsWith("MVB"u8);

    private static bool IsVideo(string path) => BundleScramble.IsVideo(Path.GetFileName(path));

    // A video's bundle is read from its file, behind its name, as the game plays it from there.
    private static Bundle? Open(string path) => IsVideo(path)
        ? Bundle.Open(path, BundleScramble.VideoPrefix(Path.GetFileName(path)).Length)
        : Bundle.Open(Unscrambled(path));

    private static byte[] Unscrambled(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (Path.GetFileName(path) != AssetLibrary.BuiltInFile)
            BundleScramble.Mix(bytes);
        return bytes;
    }
}
