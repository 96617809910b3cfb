/*
 * Tests TcpConnecter at the level of single frames against a raw socket server. Connect opens the
 * link and returns the server's end; the test writes frames there or reads the client's with Read.
 * Connection callbacks and processed messages share the list _heard, so their relative order is
 * checked too. Expect compares that list and then empties it, so each call judges only what
 * happened since the last one.
 */
using System.Net;
using System.Net.Sockets;
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class TcpConnecterTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly RawServer _server = new();
    private readonly List<string> _heard = [];
    private readonly TcpConnecter _link;

    public TcpConnecterTests()
    {
        // Both updates are hooked into the frame by hand. Without them no callback and no message
        // would reach _heard.
        _game.World.On(FramePhase.Input, NetworkHelper.Instance.Update);
        _game.World.On(FramePhase.Input, MessageProcesser.Instance.Update);
        // The id -2 stands for 0xFFFE on the wire, since ids are read as signed 16-bit numbers:
        // 65534 - 65536 = -2.
        foreach (var id in new[] { 1, 2, 3, 4, -2 })
            MessageFinder.Instance.m_table[id] = new Listener(_heard);

        // The impossible length 4096 in a test below depends on this buffer size.
        TcpConnecter.MESSAGE_BUFFER_SIZE = 4096;
        _link = NetworkHelper.Instance.GetConnect("127.0.0.1", _server.Port);
        _link.AddConnectOkCallback(() => _heard.Add("ok"));
        _link.AddConnectFailCallback(() => _heard.Add("fail"));
        _link.AddConnectCloseCallback(() => _heard.Add("close"));
    }

    public void Dispose()
    {
        using (_server)
            _game.Dispose();
    }

    [Fact]
    public void Repeats_are_dropped_except_number_1_and_the_highest_number_is_acknowledged()
    {
        var peer = Connect();

        // The arguments are number and id. Number 5 delivers id 1 and its repeat is dropped; 6
        // delivers -2; 1 is let through although it is lower; 0 is dropped, so id 4 is not heard.
        peer.Write([.. Message(5, 1), .. Message(5, 2), .. Message(6, 0xFFFE, 7, 8), .. Message(1, 3), .. Message(0, 4)]);

        Expect("1:", "-2:0708", "3:");
        _link.SendMessage(0x18001, [9]);
        _game.RunUntil(() => peer.Socket.Available >= 29);
        // The first 13 bytes are a bare acknowledgement of 6, not of the 1 that came last. The
        // other 16 are the message: length, kind, acknowledged number, own number 1, id and one
        // body byte. Of the id 0x18001 only the low 16 bits, 8001, are sent.
        Assert.Equal("0000000D010000000600000000" + "00000010000000000600000001800109", Convert.ToHexString(peer.Take(29)));
    }

    [Fact]
    public void A_reconnection_repeats_what_was_not_acknowledged_after_the_server_has_agreed()
    {
        var peer = Connect();
        for (var id = 1; id <= 5; id++)
            _link.SendMessage(id, []);
        Assert.Equal(["1#1", "2#2", "3#3", "4#4", "5#5"], Read(peer, 5));
        peer.Write(SequencedFrame.Acknowledging(3).ToBytes());
        _game.RunUntil(() => _link.ServerReallyClientID == 3);
        _game.Step(1, 2);
        // With 3 acknowledged, 4 is the oldest message still waiting, and the two-second frame
        // counts towards its timeout.
        Assert.Equal(4, _link.AwaitMessageID);
        Assert.True(_link.SendTimeout >= 2);

        _link.SendMessage(6, []);
        // This one is still unsent when Reconnect drops the link, and it is not carried over.
        // Messages 6 and 7 are, under their own numbers.
        _link.SendReconnectMessage(98, []);
        _link.Reconnect();
        Assert.Equal(0, _link.SendTimeout);
        _link.SendMessage(7, []);
        _link.SendReconnectMessage(99, []);
        Expect("ok");
        peer.AssertHungUp();
        peer = _server.Accept();
        // The reconnect message goes out under number 0, ahead of the sequence. The cached
        // messages wait until the call below, because the server must first agree to resume.
        Assert.Equal(["99#0"], Read(peer, 1));
        Assert.Equal(0, peer.Socket.Available);

        _link.SendCacheMessageWhenReconnectSuccess();
        Assert.Equal(["4#4", "5#5", "6#6", "7#7"], Read(peer, 4));
        peer.Write(SequencedFrame.Acknowledging(7).ToBytes());
        _game.RunUntil(() => _link is { AwaitMessageID: 0, SendTimeout: 0 });
    }

    [Fact]
    public void A_message_far_larger_than_the_socket_takes_at_once_arrives_whole()
    {
        var peer = Connect();
        var body = SampleBytes.Noise(8 << 20);
        _link.SendMessage(1, [1]);
        _link.SendMessage(2, body);

        _game.Step();

        // The first message takes 16 bytes, a head of 15 and one of body, and the second head 15
        // more. Together with the body of 8388608 that makes the 8388639 in the log. No further
        // frame is run while the peer reads, so the single step must set the whole transfer going.
        peer.Take(16 + 15);
        Assert.True(body.AsSpan().SequenceEqual(peer.Take(body.Length)));
        Assert.Contains(_game.Logged, entry => entry.Message == "Increase Send Buffer : 8388639");
    }

    /// <summary>
    /// The fixed head has 13 bytes, so 12 is too short for it, and 4096 does not fit the buffer set
    /// in the constructor. The message before the bad one is still delivered, the one after it is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4096)]
    public void An_impossible_length_is_a_lost_connection(int length)
    {
        var peer = Connect();

        var field = BitConverter.GetBytes(IPAddress.HostToNetworkOrder(length));
        peer.Write([.. Message(2, 1), .. field, .. new byte[9], .. Message(3, 2)]);

        Expect("1:", "close");
        peer.AssertHungUp();
    }

    /// <summary>
    /// A message needs 13 bytes of head and 2 of id. The logged number is the length minus 15: 14
    /// gives -1 and 13 gives -2.
    /// </summary>
    [Theory]
    [InlineData(14, -1)]
    [InlineData(13, -2)]
    public void A_message_without_room_for_its_id_is_logged_and_ends_the_connection(byte length, int shortBy)
    {
        var peer = Connect();
        peer.Write([.. Message(2, 1), 0, 0, 0, length, .. new byte[length - 4], .. Message(3, 2)]);

        Expect("1:", "close");
        peer.AssertHungUp();
        Assert.Contains($"Peek Message Data Length is Error : {shortBy}", Assert.Single(_game.TakeErrors()));
    }

    [Fact]
    public void Random_bytes_end_in_a_lost_connection_and_nothing_worse()
    {
        var random = new Random(13);
        for (var round = 0; round < 30; round++)
        {
            var peer = Connect();
            // Possible lengths first, so that the noise reaches the rest of the head too.
            foreach (var length in Enumerable.Range(0, 20).Select(_ => random.Next(13, 40)))
                peer.Write([0, 0, 0, (byte)length, (byte)random.Next(4), .. SampleBytes.Noise(length - 5, random.Next())]);
            peer.Write(SampleBytes.Noise(random.Next(500), round));
            // Closing the server's end makes sure that "close" is heard even in a round where the
            // noise forms nothing invalid.
            peer.Close();

            _game.RunUntil(() => _heard.Contains("close"));
            _link.Close();
            _heard.Clear();
        }

        Assert.All(_game.TakeErrors(), error => Assert.Contains("Peek Message Data Length is Error", error));
    }

    [Fact]
    public void A_connect_that_is_refused_or_late_fails_once()
    {
        _link.BeginConnect();
        var late = _server.Accept();
        // One frame of 5.1 s passes the connect limit before the client has noticed that the
        // server accepted.
        _game.Step(1, 5.1f);
        Expect("fail");
        late.AssertHungUp();

        using var deaf = RawServer.Deaf(out _link.port);
        _link.BeginConnect();
        Expect("fail");
        _game.Step(1, 6);
        // An empty Expect waits for no line and fails if one turns up, so this shows that the
        // failure is not reported again.
        Expect();

        // The address must be a literal IP; host names are not resolved here.
        _link.ip = "localhost";
        Assert.Throws<FormatException>(_link.BeginConnect);
    }

    [Fact]
    public void The_socket_takes_the_family_of_the_servers_address()
    {
        // Without IPv6 on the machine the test passes without checking anything.
        if (!Socket.OSSupportsIPv6)
            return;
        using var server = new RawServer(IPAddress.IPv6Loopback);
        (_link.ip, _link.port) = ("::1", server.Port);

        _link.BeginConnect();

        Expect("ok");
    }

    [Fact]
    public void A_broken_network_holds_all_traffic_and_lets_no_connect_begin()
    {
        var shell = TestHost.Add();
        var peer = Connect();
        shell.BreakNetWork = true;
        _link.SendMessage(2, []);
        peer.Write(Message(2, 1));
        _game.Step(20);
        // Both directions are held back, not dropped: the same two messages arrive once the flag
        // is cleared.
        Assert.Equal((0, 0), (_heard.Count, peer.Socket.Available));

        shell.BreakNetWork = false;
        Expect("1:");
        Assert.Equal(["2#1"], Read(peer, 1));

        shell.BreakNetWork = true;
        _link.Reconnect();
        // There is no step in between, so the failure must be reported from within Reconnect
        // itself.
        Assert.Equal(["fail"], _heard);
    }

    [Fact]
    public void An_earlier_connecter_stays_open_and_is_no_longer_ticked()
    {
        var peer = Connect();
        NetworkHelper.Instance.GetConnect("127.0.0.1", _server.Port);
        _link.SendMessage(1, []);
        _game.Step(3);
        Assert.Equal(0, peer.Socket.Available);

        // The helper now ticks only the newer connecter, so this one sends when it is updated by
        // hand. The test also disposes it itself.
        _link.Update();

        Assert.Equal(["1#1"], Read(peer, 1));
        _link.Dispose();
    }

    private static byte[] Message(int number, ushort id, params byte[] body) =>
        new SequencedFrame(FrameKind.Message, number, 0, id, body).ToBytes();

    /// <summary>The client's next frames as "id#number".</summary>
    private string[] Read(NetworkStream peer, int count) => [.. Enumerable.Range(0, count).Select(_ =>
    {
        // The read waits on another thread because the client sends only when frames run; a
        // blocking read here would stop them.
        var reading = Task.Run(() => SequencedFrame.ReadAsync(peer));
        _game.RunUntil(() => reading.IsCompleted);
        var frame = reading.GetAwaiter().GetResult();
        return $"{frame.Id}#{frame.ClientNumber}";
    })];

    private NetworkStream Connect()
    {
        // The system completes a connection before the server accepts it, so "ok" can be awaited
        // first.
        _link.BeginConnect();
        Expect("ok");
        return _server.Accept();
    }

    private void Expect(params string[] lines)
    {
        _game.RunUntil(() => _heard.Count >= lines.Length);
        // Three more frames give a surplus line the chance to show up and fail the comparison.
        _game.Step(3);
        Assert.Equal(lines, _heard);
        _heard.Clear();
    }

    private sealed class Listener(List<string> heard) : MessageBase
    {
        public override void Process(int id, Stream stream) => heard.Add(FormattableString.Invariant(
            $"{id}:{Convert.ToHexString(new BinaryReader(stream).ReadBytes((int)stream.Length))}"));
    }
}
