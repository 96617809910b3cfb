/*
 * Zips 64 MB of sample records as one file or a thousand, then times two ways of unpacking that
 * archive into the same folder.
 */
using System.IO.Compression;
using Miravel.Core;

namespace Miravel.Benchmarks;

/// <summary>Unzipping 64 MB with CRC checks and renames, against the base library's extraction, which has neither.</summary>
[WarmupCount(3), IterationCount(15)]
public class UnzipBenchmarks
{
    private const int TotalBytes = 64 << 20;

    private TempFolder _temp = null!;

    [Params(1, 1000)]
    public int Files { get; set; }

    [GlobalSetup]
    public void Pack()
    {
        _temp = new TempFolder();
        // With 1000 files each holds 67,108 bytes, and the division drops the last 864 of the
        // total.
        for (var i = 0; i < Files; i++)
            _temp.Write($"in/{i % 20}/{i}", SampleBytes.Records(TotalBytes / Files, seed: i));
        ZipFile.CreateFromDirectory(_temp["in"], _temp["patch.zip"]);
    }

    /// <summary>
    /// ExtractToDirectory throws when a file already exists, so the output must go before the next
    /// extraction.
    /// </summary>
    [IterationCleanup]
    public void RemoveOutput() => Directory.Delete(_temp["out"], recursive: true);

    [GlobalCleanup]
    public void CleanUp() => _temp.Dispose();

    [Benchmark(Baseline = true)]
    public void ExtractToDirectory() => ZipFile.ExtractToDirectory(_temp["patch.zip"], _temp["out"]);

    [Benchmark]
    public void DecompressDirectory() => ArchiveHelper.DecompressDirectory(_temp["patch.zip"], _temp["out"]);
}
