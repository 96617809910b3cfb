using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Benchmarks;

/// <summary>The HTTP watchdogs and the transfer queues allocate nothing in a frame in which nothing expires.</summary>
public class IdleWatchdogBenchmarks
{
    private TestServer? _server;
    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void StartEmpty() => _game = new TestWorld();

    [GlobalSetup(Target = nameof(FrameWithWatchdogs))]
    public void StartWatching()
    {
        StartEmpty();
        _server = new TestServer();
        var url = _server.Script("/stall", Fault.Stall);
        for (var i = 0; i < 10; i++)
        {
            UtilHelper.WebRequest_Async(url, null, null, 3600);
            UGCManager.WebRequestDownload(url, null, null, 3600);
        }

        WebClientTaskManager.GetInstance();
        _game.RunUntil(() => _server.Journal.All.Count == 20);
    }

    [GlobalCleanup]
    public void Stop()
    {
        _game.Dispose();
        _server?.Dispose();
    }

    // Game time stands still, so the twenty requests stay listed.
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _game.World.Step(0);

    [Benchmark]
    public void FrameWithWatchdogs()
    {
        _game.World.Step(0);
        UtilHelper.Update();
        UGCManager.Update();
    }
}
