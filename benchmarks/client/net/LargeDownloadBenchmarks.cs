using Miravel.Net;
using Miravel.Resources;

namespace Miravel.Benchmarks;

/// <summary>A queued download needs no more memory for 1 GB than for 64 MB. The peak of the live heap is printed.</summary>
/// <remarks>
/// The server runs in this process, so its garbage is in the "Allocated" column too. The heap's peak is sampled in a
/// download of its own before the timed ones: its forced collections, eight a download, had been timed with the queued
/// download alone. Each download takes seconds, so eight iterations.
/// </remarks>
[WarmupCount(1), IterationCount(8)]
public class LargeDownloadBenchmarks
{
    private const int HeapSamples = 8;

    private TestServer _server = null!;
    private TestWorld _game = null!;
    private string _url = "";
    private long _heapAtStart;
    private long _peakHeap;

    [Params(64, 1024)]
    public int Megabytes { get; set; }

    private long Size => Megabytes * 1024L * 1024;

    [GlobalSetup]
    public void Start()
    {
        _server = new TestServer();
        _game = new TestWorld();
        _game.World.On(FramePhase.Input, () => AsyncOperationManager.Instance.Update());
        _url = _server.Serve("large", []);
        using (var sparse = File.OpenWrite(Path.Combine(_server.FilesFolder, "large")))
            sparse.SetLength(Size);
        _peakHeap = _heapAtStart = GC.GetTotalMemory(forceFullCollection: true);
        Download(onTheWay: () => _peakHeap = Math.Max(_peakHeap, GC.GetTotalMemory(forceFullCollection: true)));
    }

    [GlobalCleanup]
    public void Stop()
    {
        Console.WriteLine($"// {Megabytes} MB: the live heap grew by at most {(_peakHeap - _heapAtStart) / 1024} KB");
        _game.Dispose();
        _server.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainCopy()
    {
        using var client = new HttpClient();
        using var answer = client.Send(new HttpRequestMessage(HttpMethod.Get, _url), HttpCompletionOption.ResponseHeadersRead);
        using var file = File.Create(_game.Folder["copy"]);
        answer.Content.ReadAsStream().CopyTo(file);
    }

    [Benchmark]
    public void QueuedDownload() => Download(onTheWay: () => { });

    // Runs the game's frames until the download is over, calling back at each eighth of the way.
    private void Download(Action onTheWay)
    {
        var manager = WebClientTaskManager.Instance;
        var request = new BaseDownloadRequest(_url, _game.Folder["copy"], false, Size)
        {
            FailedAction = _ => Log.Error("The download failed."),
        };
        manager.CreateDownloadTask(request, bResetDownloadSize: true);
        for (var sample = 1; sample <= HeapSamples; sample++)
        {
            _game.RunUntil(() => manager.IsDownloadOver() || manager.GetDownloadByte() > Size * sample / HeapSamples);
            onTheWay();
        }
    }
}
