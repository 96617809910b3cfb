/*
 * Drives SocketConnect over a real loopback connection, with RawServer as the other end and a
 * listener that notes losses. The wrapper does not connect by itself: the socket is connected
 * first and then handed to Init. Received bytes gather in ReceiveBuffer only when ReceiveMessage
 * is called, so the tests poll it from game frames.
 */
using System.Net;
using System.Net.Sockets;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class SocketConnectTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly RawServer _server = new();
    private readonly Socket _socket = new(SocketType.Stream, ProtocolType.Tcp);
    private readonly SocketConnect _wrapper = new();
    private readonly Listener _listener = new();

    /// <summary>
    /// The game ends first, then the socket, then the server, and the last two are released even if
    /// the game's Dispose throws.
    /// </summary>
    public void Dispose()
    {
        using (_server)
        using (_socket)
            _game.Dispose();
    }

    [Fact]
    public void A_poll_reads_what_fits_and_leaves_the_rest_in_the_socket()
    {
        var peer = Connect();
        var sent = SampleBytes.Noise((1 << 20) + 5000);
        // Written from another thread, since a blocking write of over a megabyte can wait for the
        // reader, which is this thread.
        _ = Task.Run(() => peer.Write(sent));

        PollUntil(1 << 20);
        _wrapper.ReceiveMessage();
        Assert.Equal(sent[..(1 << 20)], _wrapper.ReceiveBuffer);

        _wrapper.ReceiveBufferMoveOffer(1 << 20);
        // Drops all but the last 7 bytes, which with the 5000 still in the socket make 5007. That
        // sum works only if the call before, given the full length, removed nothing.
        _wrapper.ReceiveBufferMoveOffer((1 << 20) - 7);
        PollUntil(5007);
        Assert.Equal(sent[^5007..], _wrapper.ReceiveBuffer[..5007]);
    }

    [Fact]
    public void After_DisConnect_nothing_works_and_nobody_is_told()
    {
        var peer = Connect();
        _wrapper.SendMessage([1, 2, 3], 2);

        _wrapper.DisConnect();
        _wrapper.SendMessage([4], 1);
        _wrapper.ReceiveMessage();

        Assert.Equal([1, 2], peer.Take(2));
        peer.AssertHungUp();
        Assert.Equal((ConnectState.Close, false), (_wrapper.State, _wrapper.CanWork()));
        Assert.Empty(_listener.Losses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loss_is_reported_once(bool everConnected)
    {
        if (everConnected)
            Connect().Reset();
        else
            _wrapper.Init(_socket, _listener);

        _game.RunUntil(() =>
        {
            // Sends again each frame, because a first send after a reset can still succeed before
            // the loss is noticed.
            _wrapper.SendMessage([1], 1);
            return _listener.Losses.Count > 0;
        });

        Assert.Equal((ConnectState.DisConnection, false), (_wrapper.State, _wrapper.CanWork()));
        Assert.Equal([NetworkErrorDefine.DisConnect], _listener.Losses);
    }

    private NetworkStream Connect()
    {
        _socket.Connect(IPAddress.Loopback, _server.Port);
        _wrapper.Init(_socket, _listener);
        return _server.Accept();
    }

    private void PollUntil(int length) => _game.RunUntil(() =>
    {
        var before = _wrapper.ReceiveLength;
        _wrapper.ReceiveMessage();
        // One poll may add at most 30720 bytes, so filling the buffer of 1048576 takes at least 35
        // polls.
        Assert.InRange(_wrapper.ReceiveLength - before, 0, 30720);
        return _wrapper.ReceiveLength == length;
    });

    /// <summary>
    /// Callbacks other than a loss throw, so an unexpected one cannot pass unnoticed.
    /// </summary>
    private sealed class Listener : ConnectCreateProxy
    {
        public List<NetworkErrorDefine> Losses { get; } = [];

        public override void ConnectionDisConnect(NetworkErrorDefine error) => Losses.Add(error);

        public override void ConnectionFailedOperation(NetworkErrorDefine error) => throw new NotSupportedException();

        public override void ConnectionSucceedOperation() => throw new NotSupportedException();

        public override void NoInternetOperation() => throw new NotSupportedException();

        public override void AreaInternetOperation() => throw new NotSupportedException();

        public override void CarrierDataOperation() => throw new NotSupportedException();
    }
}
