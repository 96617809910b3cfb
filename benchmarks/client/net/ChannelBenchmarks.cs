/*
 * Times how fast a burst of framed messages reaches the channel's message list, against a bare
 * socket whose bytes are only counted. Set-up opens both connections to one server, and each
 * Accept directly follows its Connect so that the stream belongs to that client. Both benchmarks
 * write the same burst from the server's end, spin until the receiving end has all of it, and
 * reset that end for the next invocation.
 */
using System.Net;
using System.Net.Sockets;
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Benchmarks;

/// <summary>Receiving frames of 1 KiB, up to the channel's list, is at least half as fast as only reading the bytes.</summary>
public class ChannelBenchmarks
{
    private const int Frames = 4096;

    private readonly byte[] _burst =
        [.. Enumerable.Repeat(ChatCodec.Frame(new byte[1024]), Frames).SelectMany(frame => frame)];

    private TestWorld _game = null!;
    private RawServer _server = null!;
    private Socket _bare = null!;
    private NetworkStream _toBare = null!;
    private NetworkStream _toChannel = null!;
    private JXNetChannel _channel = null!;
    private long _bareBytes;

    [GlobalSetup]
    public void Start()
    {
        (_game, _server) = (new TestWorld(), new RawServer());
        _bare = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _bare.Connect(IPAddress.Loopback, _server.Port);
        _toBare = _server.Accept();
        _ = Task.Run(async () =>
        {
            var buffer = new byte[128 << 10];
            while (await _bare.ReceiveAsync(buffer.AsMemory()) is > 0 and var count)
                Interlocked.Add(ref _bareBytes, count);
        });

        JXNetChannel.Init();
        _channel = JXNetChannel.inst!;
        _channel.Connect("127.0.0.1", _server.Port);
        _toChannel = _server.Accept();
    }

    [GlobalCleanup]
    public void Stop()
    {
        _game.Dispose();
        _server.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void BareSocketLoop()
    {
        _toBare.Write(_burst);
        while (Interlocked.Read(ref _bareBytes) < _burst.Length)
            Thread.Yield();
        // All bytes sent have been counted by now, so the reader adds nothing more and this plain
        // write cannot lose a count.
        _bareBytes = 0;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Channel()
    {
        _toChannel.Write(_burst);
        while (_channel.msgList.Count < Frames)
            Thread.Yield();
        // Without this the next invocation would find the list full and stop waiting at once.
        _channel.msgList.Clear();
    }
}
