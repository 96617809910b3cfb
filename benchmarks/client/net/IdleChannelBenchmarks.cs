/*
 * Compares a world's frame holding two connected but silent channels with the frame of an empty
 * world. After both have connected, a helper thread enters the locks of their lists and keeps them
 * until clean-up. A frame that tried to take one of them would therefore hang instead of merely
 * running slower.
 */
using Miravel.Net;

namespace Miravel.Benchmarks;

/// <summary>Idle game channels allocate nothing and take no lock: another thread holds their lists' locks throughout.</summary>
public class IdleChannelBenchmarks
{
    private readonly ManualResetEventSlim _over = new();
    private TestWorld _game = null!;
    private TestServer? _server;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void StartEmpty() => _game = new TestWorld();

    [GlobalSetup(Target = nameof(FrameWithBothChannels))]
    public void StartConnected()
    {
        StartEmpty();
        _server = new TestServer();
        JXNetChannel.Init();
        JXNetChannelWebgl.Init();
        var (tcp, web) = (JXNetChannel.inst!, JXNetChannelWebgl.inst!);
        tcp.Connect("127.0.0.1", _server.Ends.Port("chat"));
        web.Connect("127.0.0.1", _server.Ends.Port("http"));
        _game.RunUntil(() => _game.Logged.Count(entry => entry.Message == "脚本环境已销毁，忽略网络事件") == 2);

        Lock[] locks = [tcp.eventList.Lock, tcp.msgList.Lock, web.eventList.Lock, web.msgList.Lock, web.writeQueue.Lock];
        // A Lock must be left by the thread that entered it, so this thread waits between the two.
        // As a foreground thread it keeps the process alive until _over is set.
        new Thread(() =>
        {
            Array.ForEach(locks, each => each.Enter());
            _over.Wait();
            Array.ForEach(locks, each => each.Exit());
        }).Start();
    }

    [GlobalCleanup]
    public void Stop()
    {
        if (_server is not null)
            _over.Set();
        _game.Dispose();
        _server?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _game.World.Step(0);

    [Benchmark]
    public void FrameWithBothChannels() => _game.World.Step(0);
}
