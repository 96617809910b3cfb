/*
 * Exercises the script-facing tcp and web channels, with events and messages read back through
 * Expect in the order the script heard them. Tests of whole conversations use a TestServer; tests
 * of single frames call Connect, which accepts the client on a raw socket, answers the handshake
 * by hand and returns the stream for writing exact bytes. Connect also consumes event 40, so later
 * expectations start after the opening. Failure tests end in ExpectError, which demands exactly
 * one event.
 */
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class WebSocketChannelTests : ChannelTest
{
    [Theory]
    [InlineData("tcp", "chat")]
    [InlineData("web", "http")]
    public void The_same_script_chats_over_either_channel(string channel, string port)
    {
        using var server = new TestServer();
        Js($"globalThis.channel = {channel}; globalThis.port = {server.Ends.Port(port)}");

        // Hearing "again" triggers the second connect. The handler first clears itself and swaps
        // on[40], so the new connection sends one text of 5 * 4000 = 20000 bytes instead of
        // repeating the three greetings.
        Js("""
            const say = text => channel.SendMsg(bytesOf(text), true);
            on[40] = () => { say("hello"); say(""); say("again"); };
            on.again = () => { on.again = null; on[40] = () => say("long ".repeat(4000)); channel.Connect("127.0.0.1", port); };
            channel.Connect("127.0.0.1", port);
            """);

        Expect("40", "hello", "", "again", "40", "20000 bytes");
        var large = SampleBytes.Records(300_000);
        server.Ends.Chat.Say(large);
        Expect("300000 bytes");
        Assert.Equal(large, Js<byte[]>("last"));
        Js("channel.Close('bye')");
        // Once the server has seen the member leave, the empty Expect shows that closing from the
        // script raises no event.
        Game.RunUntil(() => server.Ends.Chat.MemberCount == 0);
        Expect();
    }

    [Fact]
    public void Both_kinds_of_client_share_one_room()
    {
        using var server = new TestServer();
        Js($"tcp.Connect('127.0.0.1', {server.Ends.Port("chat")})");
        Js($"web.Connect('ws://127.0.0.1:{server.Ends.Port("http")}/room')");
        Expect("40", "40");
        // Event 40 tells that a client is connected, not that the room has counted it; a message
        // sent before both are members could miss one.
        Idle(() => server.Ends.Chat.MemberCount == 2);
        var message = SampleBytes.Records(50_000);

        JXNetChannelWebgl.inst!.SendMsg(message, encrypt: true);

        Expect("50000 bytes", "50000 bytes");
        Assert.Equal(message, Js<byte[]>("last"));
    }

    [Fact]
    public void A_frame_sends_ten_messages_and_a_close_drops_only_the_rest()
    {
        var peer = Connect();
        Js("for (let i = 0; i < 15; i++) web.SendMsg(Uint8Array.of(i), false)");

        // One step sends messages 0 to 9 of the 15. The close is then queued ahead of the next
        // step, so 10 to 14 are dropped and the closing frame follows message 9 directly.
        Game.Step();
        Js("web.Close('bye')");
        Game.Step();

        // A masked binary frame of two bytes each, then the closing frame.
        for (var i = 0; i < 10; i++)
        {
            // Eight bytes are two of header, four of mask and two of payload, so payload byte n is
            // frame[6 + n] XOR frame[2 + n]. The payload is a leading 0 for an unencrypted
            // message, then i.
            var frame = peer.Take(8);
            Assert.Equal([0x82, 0x82, 0, i], new[] { frame[0], frame[1], frame[2] ^ frame[6], frame[3] ^ frame[7] });
        }

        Assert.Equal(0x88, peer.ReadByte());
        // Data and a reset that arrive after the client's own close must not surface as events;
        // the awaited log line shows the late callback was ignored.
        peer.Write([0x82, 2, .. Payload("x")]);
        peer.Reset();
        Game.RunUntil(() => Logged("忽略旧链接关闭回调"));
        Expect();
    }

    /// <summary>
    /// The frame builder writes the length in a single byte, which is a valid header for payloads
    /// of up to 125 bytes.
    /// </summary>
    [Fact]
    public void A_flood_of_tiny_messages_waits_in_the_socket_and_then_arrives_whole_and_in_order() => AssertAFloodWaitsInTheSocket(
        nameof(JXNetChannelWebgl), Connect(), payload => [0x82, (byte)payload.Length, .. payload], () => JXNetChannelWebgl.inst!.msgList.Count);

    [Fact]
    public void A_text_message_counts_as_bytes_and_an_orderly_close_raises_nothing()
    {
        var peer = Connect();
        JXMsgM.encryptKey = 0;

        // Three frames: an empty binary one, which is logged as an error and dropped; a text one
        // whose first byte is not part of the message, so "hhi" is heard as "hi"; and a close with
        // status 0x03E8, which is 1000.
        peer.Write([0x82, 0, 0x81, 3, .. "hhi"u8, 0x88, 2, 0x03, 0xE8]);

        Game.RunUntil(() => Logged(nameof(WebSocketCloseStatus.NormalClosure)));
        Expect("hi");
        Assert.False(Js<bool>("web.IsConnected()"));
        Assert.Equal(["收到空消息，已丢弃"], Game.TakeErrors());
    }

    [Theory]
    [InlineData("reset")]
    [InlineData("noise")]
    [InlineData("oversized")]
    public void An_error_on_an_open_connection_is_one_event_41(string trouble)
    {
        var peer = Connect();
        // The noise starts with 0xFF, which sets reserved bits and an undefined opcode. The
        // oversized frame uses the 64-bit length form: 0x01000001 is 16 MiB plus one byte.
        if (trouble == "reset")
            peer.Reset();
        else if (trouble == "noise")
            peer.Write([0xFF, .. SampleBytes.Noise(99)]);
        else
            peer.Write([0x82, 127, 0, 0, 0, 0, 1, 0, 0, 1, .. new byte[(16 << 20) + 1]]);

        ExpectError(41);
    }

    [Fact]
    public void A_refused_connect_and_a_bad_address_are_each_one_event_43()
    {
        using var deaf = RawServer.Deaf(out var port);
        Js($"web.Connect('ws://127.0.0.1', {port})");
        ExpectError(43);
        Js("web.Connect('no address at all')");
        ExpectError(43);
    }

    private void ExpectError(int raised)
    {
        Game.RunUntil(() => Js<int>("heard.length") > 0);
        // Three more frames give a duplicate event time to appear, which Assert.Single would then
        // reject.
        Game.Step(3);
        Assert.StartsWith($"{raised} WebSocket出错: ", Assert.Single(TakeHeard()), StringComparison.Ordinal);
    }

    private NetworkStream Connect()
    {
        Js($"web.Connect('ws://127.0.0.1', {Raw.Port})");
        var peer = Raw.Accept();
        // The reader may buffer past the header, which loses nothing here because a client sends
        // no frames before the handshake is answered. leaveOpen keeps the stream usable after the
        // reader is disposed.
        using var request = new StreamReader(peer, leaveOpen: true);
        var key = "";
        while (request.ReadLine() is { Length: > 0 } line)
            key = line.Split(": ") is ["Sec-WebSocket-Key", var value] ? value : key;

        // The WebSocket standard fixes this suffix; a client rejects the upgrade unless the accept
        // value is the Base64 SHA-1 of its key plus the suffix.
        var proof = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        peer.Write(Encoding.ASCII.GetBytes(
            "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + $"Sec-WebSocket-Accept: {proof}\r\n\r\n"));
        Expect("40");
        return peer;
    }
}
