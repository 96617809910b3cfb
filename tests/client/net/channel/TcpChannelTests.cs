/*
 * Runs the TCP channel against a raw loopback server, from cutting frames to losing connections.
 * Socket threads fill msgList and eventList, and a game frame delivers events first and then at
 * most ten messages to the script. Most tests therefore connect, queue frames while no game frame
 * runs, and then step to see what is heard. Event 40 reports a connection, 41 a loss and 43 a
 * failed connect.
 */
using System.Net.Sockets;
using Miravel.App;
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class TcpChannelTests : ChannelTest
{
    /// <summary>
    /// The script joins event number and reason with a space, so this is the whole line it notes
    /// for a loss.
    /// </summary>
    private const string Lost = "41 接受消息失败";

    private static JXNetChannel Channel => JXNetChannel.inst!;

    [Fact]
    public void Frames_of_either_byte_order_arrive_a_byte_at_a_time_and_large_ones_whole()
    {
        var peer = Connect();
        byte[] frames =
            [.. Frame("little", "MZ"), .. Frame("big", "ZM"), .. Frame("odd", "??"), .. Frame(new string('x', 256), "ZM")];
        foreach (var value in frames)
        {
            peer.WriteByte(value);
            // Waits until the byte has been read before sending the next, so that heads and bodies
            // are split at every position.
            Idle(() => Channel.Socket!.Available == 0);
        }

        Expect("little", "big", "odd", "256 bytes");

        // Noise outgrows the receive buffer even when packed.
        foreach (var message in new[] { SampleBytes.Records(300_000), SampleBytes.Noise(300_000) })
        {
            peer.Write(ChatCodec.Frame(Codec.Pack(message)));
            Expect("300000 bytes");
            Assert.Equal(message, Js<byte[]>("last"));
        }
    }

    [Fact]
    public void A_stream_of_frames_of_every_size_is_cut_exactly()
    {
        var peer = Connect();
        var random = new Random(7);
        // The fixed seed repeats the same sizes of 1 to 2999 bytes in each run. The payloads are
        // noise that is never decoded, because they are taken straight from msgList.
        byte[][] payloads = [.. Enumerable.Range(0, 3000).Select(i => SampleBytes.Noise(random.Next(1, 3000), i))];

        // Frames keep ending beyond the buffer, so its unread bytes move to the front again and again.
        peer.Write([.. payloads.SelectMany(payload => ChatCodec.Frame(payload))]);
        // No frame runs here, so the backlog limit must allow 3000 waiting messages or this never
        // comes true.
        Idle(() => Channel.msgList.Count == payloads.Length);

        var cut = new List<byte[]>();
        Channel.msgList.Drain(int.MaxValue, cut.Add);
        Assert.Equal(payloads, cut);
    }

    [Fact]
    public void A_flood_of_tiny_frames_waits_in_the_socket_and_then_arrives_whole_and_in_order() =>
        AssertAFloodWaitsInTheSocket(nameof(JXNetChannel), Connect(), payload => ChatCodec.Frame(payload), () => Channel.msgList.Count);

    [Fact]
    public void A_body_that_would_inflate_beyond_the_limit_is_dropped_undecoded_and_the_connection_stays()
    {
        var peer = Connect();
        var bomb = Codec.Pack(new byte[ConnectionSettings.Current.LargestBody + 1]);
        // The packed size stays far below the frame limit, so the frame itself is accepted and
        // only the inflated size can be refused.
        Assert.InRange(bomb.Length, 1, 4 << 20);
        Queue(peer, bomb, Payload("after"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Game.Step();

        // Inflating would allocate more than 16 MiB on this thread, so staying under 8 MiB shows
        // that the size was checked first.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 8 << 20);
        Assert.Equal(["after"], TakeHeard());
        Assert.Contains("the limit is 16777216", Assert.Single(Game.TakeErrors()));
        Assert.True(Channel.IsConnected());
    }

    [Fact]
    public void A_frame_delivers_its_events_and_then_ten_messages_even_after_a_close()
    {
        Js($"tcp.Connect('localhost', {Raw.Port})");
        string[] texts = [.. Enumerable.Range(0, 25).Select(i => $"m{i}")];
        Queue(Raw.Accept(), [.. texts.Select(Payload)]);
        // Closed before any frame has run, so the connect event and all 25 messages are still
        // waiting and must be delivered all the same.
        Js("tcp.Close('enough')");

        Assert.Equal(["40", .. texts[..10]], NextFrame());
        Assert.Equal(texts[10..20], NextFrame());
        Assert.Equal(texts[20..], NextFrame());
        // Waits until the old connection's receive callback has been ignored; only then does an
        // empty frame prove that the close raised no event 41.
        Game.RunUntil(() => Logged("忽略旧链接接收回调"));
        Assert.Empty(NextFrame());
    }

    [Fact]
    public void A_handler_may_connect_again_and_sign_in_as_soon_as_it_hears_40()
    {
        var old = Connect();
        Js($"on.move = () => tcp.Connect('127.0.0.1', {Raw.Port}); on[40] = () => tcp.SendMsg(bytesOf('login'), false)");
        Queue(old, Payload("move"), Payload("waiting"));
        // Leaves a frame cut off after its 10-byte head and 2 bytes more. Neither this remainder
        // nor the queued "waiting" may reach the script or spoil the new connection's stream.
        old.Write(Frame("half", "MZ").AsSpan(0, 12));

        Expect("move", "40");

        old.AssertHungUp();
        var peer = Raw.Accept();
        // Two marker bytes, four zeros, the big-endian length 6, then the lead byte 0 and the five
        // letters: 16 bytes in all.
        Assert.Equal("ZM\0\0\0\0\0\0\0\u0006\0login"u8.ToArray(), peer.Take(16));
        peer.Write(Frame("fresh", "MZ"));
        Expect("fresh");
        Assert.True(Logged("断开连接：链接时断开旧的"));
    }

    [Fact]
    public void Of_many_hurried_connects_only_the_last_is_heard_and_stays_open()
    {
        using var abandoned = new RawServer();
        Js($"for (let i = 0; i < 50; i++) tcp.Connect('127.0.0.1', {abandoned.Port})");

        // Connect expects exactly one 40, so an event from any of the 50 abandoned attempts would
        // fail here.
        Connect().Write(Frame("only", "MZ"));

        Expect("only");
        abandoned.Accept().AssertHungUp();
    }

    [Fact]
    public void Messages_leave_in_order_while_the_server_is_slow_to_read()
    {
        var peer = Connect();
        // Switches compression off, so the 8 MiB message keeps its size on the wire and the
        // expected bytes can be built by hand.
        JXMsgM.Compress_Size = int.MaxValue;
        byte[][] messages = [SampleBytes.Noise(8 << 20), .. Enumerable.Range(0, 20_000).Select(BitConverter.GetBytes)];

        // The peer reads nothing until this loop is done, so SendMsg must queue and return instead
        // of waiting for the socket.
        foreach (var message in messages)
            Channel.SendMsg(new JXMsgBase(message), encrypt: false);

        byte[] expected = [.. messages.SelectMany(message => ChatCodec.Frame([0, .. message], "ZM"))];
        Assert.True(expected.AsSpan().SequenceEqual(peer.Take(expected.Length)));
    }

    /// <summary>
    /// The first hex head claims 0x01000001 bytes, one above the limit of 16777216, and the second
    /// claims FFFFFFFF. Both carry one byte after the head, because a bare head is not examined
    /// yet.
    /// </summary>
    [Theory]
    [InlineData("close")]
    [InlineData("reset")]
    [InlineData("5A4D000000000100000100")]
    [InlineData("4D5A00000000FFFFFFFF00")]
    public void A_lost_connection_or_an_oversized_frame_is_one_event_41(string end)
    {
        var peer = Connect();
        if (end == "close")
            peer.Socket.Shutdown(SocketShutdown.Send);
        else if (end == "reset")
            peer.Reset();
        else
            peer.Write(Convert.FromHexString(end));

        Expect(Lost);

        // After a reset the peer's own socket is gone, so there is no hang-up left to observe.
        if (end != "reset")
            peer.AssertHungUp();
        Assert.False(Js<bool>("tcp.SendMsg(bytesOf('late'), true); tcp.IsConnected()"));
        Assert.True(Logged("没有链接，忽略消息发送"));
        // Connecting must work again, with a single 40 and no second 41 left over.
        Connect();
    }

    [Fact]
    public void A_send_that_cannot_start_fails_in_the_script_once_and_ends_the_connection()
    {
        Connect();
        // Breaks the sending side alone: the kernel refuses to write, and the socket still counts as connected.
        using (var twin = new Socket(new SafeSocketHandle(Channel.Socket!.Handle, ownsHandle: false)))
            twin.Shutdown(SocketShutdown.Send);

        // The first send throws and ends the connection, so the other two are ignored and "thrown"
        // is heard once.
        Js("for (let i = 0; i < 3; i++) try { tcp.SendMsg(bytesOf('x'), true) } catch { heard.push('thrown') }");

        Expect("thrown", Lost);
        Connect();
    }

    [Fact]
    public void A_reset_in_the_middle_of_a_send_is_one_event_41()
    {
        var peer = Connect();
        JXMsgM.Compress_Size = int.MaxValue;
        // The peer never reads, and 32 MiB is meant to exceed what the socket buffers take, so the
        // send is still under way at the reset. Sending and receiving can then both fail, yet one
        // event is allowed.
        Channel.SendMsg(new byte[32 << 20], encrypt: false);

        peer.Reset();

        Expect(Lost);
    }

    [Fact]
    public void A_connect_that_fails_is_event_43()
    {
        using var deaf = RawServer.Deaf(out var port);
        Js($"tcp.Connect('127.0.0.1', {port})");
        Expect("43 链接回调失败");
        Assert.StartsWith("Socket ConnectBack fail ", Assert.Single(Game.TakeErrors()), StringComparison.Ordinal);

        // Ports end at 65535, so this attempt fails at once and with another reason than the
        // refused one above.
        Js("tcp.Connect('127.0.0.1', 70000)");
        Expect("43 链接失败");
        Assert.Single(Game.TakeErrors());
    }

    [Fact]
    public void Unreadable_payloads_are_dropped_but_a_script_error_ends_the_frame()
    {
        var peer = Connect();
        Js("on.boom = () => { throw new Error('script trouble') }");
        // Three of the eight are dropped with an error: the empty one, the lone 1, and the 1, 1
        // whose compressed body is broken. Lead byte 7, or a 1 not followed by another 1, counts
        // as plain, which gives "A" and "\tB", and a lone 0 is an empty message.
        byte[][] plain = [[], [1], [1, 1, 9, 0xFF, 1], [7, 65], [1, 9, 66], [0], [0, .. "boom"u8], [0, 67]];
        Queue(peer, [.. plain.Select(Codec.Scramble)]);

        // The script error ends this frame after "boom", and "C" waits for the next one. Its error
        // is the fourth, after the three drops.
        Assert.Equal(["A", "\tB", "", "boom"], NextFrame());
        Assert.Equal(["C"], NextFrame());
        var errors = Game.TakeErrors();
        Assert.Equal(4, errors.Length);
        Assert.Contains("script trouble", errors[^1]);
    }

    [Fact]
    public void A_bare_head_waits_for_one_more_byte()
    {
        var peer = Connect();
        peer.Write([.. Frame("before", "MZ"), .. ChatCodec.Frame([])]);
        Expect("before");
        Assert.Empty(Game.TakeErrors());

        // Any next byte completes the empty frame; here it is the first letter of a following
        // marker.
        peer.WriteByte((byte)'M');

        Game.RunUntil(() => Game.TakeErrors() is ["收到空消息，已丢弃"]);
    }

    [Fact]
    public void What_arrives_after_the_scripts_have_ended_is_dropped()
    {
        var peer = Connect();
        JXScriptManager.inst!.DestroySelf();
        Queue(peer, Payload("one"), Payload("two"));
        peer.Close();
        // The loss must be queued as well before the one frame below, which then has to clear both
        // lists.
        Idle(() => Channel.eventList.Count == 1);

        Game.Step();

        Assert.Equal((0, 0), (Channel.eventList.Count, Channel.msgList.Count));
        Assert.Empty(Game.TakeErrors());
    }

    [Fact]
    public void Random_bytes_end_in_event_41_and_nothing_worse()
    {
        var random = new Random(41);
        for (var round = 0; round < 30; round++)
        {
            var peer = Connect();
            // Sound heads first, so that the noise reaches the codec too.
            var bodies = Enumerable.Range(0, 20).Select(_ => SampleBytes.Noise(random.Next(40), random.Next()));
            // The lead bytes 1, 1 send each body to decompression, where noise fails.
            Queue(peer, [.. bodies.Select(body => Codec.Scramble([1, 1, .. body]))]);
            peer.Write(SampleBytes.Noise(random.Next(2000), round));
            peer.Close();

            Game.RunUntil(() => Channel.msgList.Count == 0 && Js<bool>($"heard.includes('{Lost}')"));
            // Some noise may decode and be heard, so only the loss line has to be single.
            // TakeHeard also empties the list, as the next Connect expects nothing but 40.
            Assert.Single(TakeHeard(), Lost);
        }

        Assert.All(Game.TakeErrors(), error => Assert.EndsWith("已丢弃", error.Split('：')[0], StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns with exactly these messages waiting for the next frame, so the list must be empty
    /// beforehand and no frame may run meanwhile.
    /// </summary>
    private static void Queue(NetworkStream peer, params byte[][] payloads)
    {
        peer.Write([.. payloads.SelectMany(payload => ChatCodec.Frame(payload))]);
        Idle(() => Channel.msgList.Count == payloads.Length);
    }

    private byte[] Frame(string text, string marker) => ChatCodec.Frame(Payload(text), marker);

    /// <summary>
    /// Expect compares everything heard so far, so lines left from earlier steps must be taken
    /// first.
    /// </summary>
    private NetworkStream Connect()
    {
        Js($"tcp.Connect('127.0.0.1', {Raw.Port})");
        Expect("40");
        return Raw.Accept();
    }

    private string[] NextFrame()
    {
        Game.Step();
        return TakeHeard();
    }
}
