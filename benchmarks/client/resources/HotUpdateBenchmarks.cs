using System.Diagnostics;
using System.IO.Compression;
using Miravel.Resources;

namespace Miravel.Benchmarks;

/// <summary>
/// A patch of 500 MB through hot update, from the start of the game to its request for a restart, against a plain download
/// followed by a plain extraction. The growth of the heap, garbage included, and the longest frame are printed.
/// </summary>
/// <remarks>
/// The server runs in this process, so its garbage is in the "Allocated" column too. Each call takes one to two seconds,
/// so twelve iterations, where three had left an error as large as the mean.
/// </remarks>
[WarmupCount(1), IterationCount(12)]
public class HotUpdateBenchmarks
{
    private const int Files = 500;
    private const int FileSize = 1 << 20;

    private readonly TempFolder _temp = new();
    private PatchedGame _patches = null!;
    private string _zip = "";
    private long _before;
    private long _growth;
    private TimeSpan _longestFrame;
    private int _round;

    [GlobalSetup]
    public void Publish()
    {
        _patches = new PatchedGame();
        for (var i = 0; i < Files; i++)
            _temp.Write($"in/streaming/bulk/{i % 20}/{i}", SampleBytes.Noise(FileSize, seed: i));
        _zip = _patches.ServedFile("AssetBundle/9.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(_zip)!);
        ZipFile.CreateFromDirectory(_temp["in/streaming"], _zip);
        File.WriteAllText(_patches.ServedFile("AssetBundle/FileInfo.txt"), $$"""{ "9": {{new FileInfo(_zip).Length}} }""");
        _patches.Announce("1.0.9_0_0_0");
        Directory.Delete(_temp["in"], recursive: true);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_longestFrame > TimeSpan.Zero)
        {
            Console.WriteLine(
                $"// {new FileInfo(_zip).Length >> 20} MB zip: the heap grew by at most {_growth >> 10} KB, " +
                $"and the longest frame took {_longestFrame.TotalMilliseconds:F0} ms");
        }

        _patches.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The heap's growth is counted from here, outside the timing: a forced collection in the middle of the update took
    /// tens of milliseconds in a process that other classes had filled, and only the update paid it.
    /// </summary>
    [IterationSetup]
    public void CollectBefore() => _before = GC.GetTotalMemory(forceFullCollection: true);

    [Benchmark(Baseline = true)]
    public void PlainDownloadAndExtraction()
    {
        var folder = _temp[$"plain{_round++}"];
        var request = new HttpRequestMessage(HttpMethod.Get, _patches.Server.Url(PatchedGame.ZipRoute(9)));
        using (var client = new HttpClient())
        using (var answer = client.Send(request, HttpCompletionOption.ResponseHeadersRead))
        using (var file = File.Create(_temp["plain.zip"]))
            answer.Content.ReadAsStream().CopyTo(file);
        ZipFile.ExtractToDirectory(_temp["plain.zip"], folder);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void HotUpdate()
    {
        var data = _temp[$"update{_round++}/data"];
        using (var game = new TestWorld(options => options with
        {
            Folders = new Folders(_patches.Shipped, data),
            Device = new DeviceProfile { Reachability = Reachability.MobileData },
        }))
        {
            // The growth includes the shell's start, which only makes the figure larger.
            game.StartShell();
            var (frame, delta) = (Stopwatch.StartNew(), TestWorld.Frame);
            while (true)
            {
                // The game's clock follows the real one, as it would at any frame rate, so that its stall limit means 30 s.
                frame.Restart();
                game.Step(1, delta);
                // The frame that reports the end also resets the game, which is no part of the update.
                if (game.Logged.Exists(entry => entry.Message.EndsWith("lua:complete true", StringComparison.Ordinal)))
                    break;
                _longestFrame = TimeSpan.FromTicks(Math.Max(_longestFrame.Ticks, frame.Elapsed.Ticks));
                delta = Math.Max((float)frame.Elapsed.TotalSeconds, 1e-4f);
                // With its garbage, which only makes the figure larger.
                _growth = Math.Max(_growth, GC.GetTotalMemory(forceFullCollection: false) - _before);
            }

            if (VersionFile.GetCurrentVersion().SmallVersion != 9)
                throw new InvalidOperationException("The update did not install version 9.");
        }

        Directory.Delete(Path.GetDirectoryName(data)!, recursive: true);
    }
}
