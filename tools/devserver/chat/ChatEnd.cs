/*
 * Runs one chat room whose TCP and WebSocket clients share a single member list. Both serving
 * methods reduce their transport to a read and a write function, and AttendAsync does the rest: it
 * joins the client, unpacks each payload and passes it to Say, which packs it again and posts it
 * to every member, the sender included. Each Outbox writes in its own task, so the lock on the
 * list is held only briefly. A stay ends when the read function returns null or throws.
 */
using System.Net.WebSockets;
using Microsoft.AspNetCore.Connections;

namespace Miravel.DevServer;

/// <summary>The game channel's server: one room, over TCP and WebSocket, that relays each message to everyone.</summary>
public sealed class ChatEnd
{
    private readonly List<Outbox> _members = [];
    private readonly int _largestPayload;
    private readonly Action<string> _log;

    internal ChatEnd(ConnectionsSection settings, Action<string> log) =>
        (Codec, _largestPayload, _log) =
            (new ChatCodec(settings.EncryptKey, settings.LargestBody), settings.LargestPayload, log);

    public ChatCodec Codec { get; }

    public int MemberCount
    {
        get
        {
            lock (_members)
                return _members.Count;
        }
    }

    /// <summary>Sends a message to everyone in the room. All hear the messages in the same order.</summary>
    public void Say(byte[] message)
    {
        // Packed once, and the same array is queued for all members, so a write function must not
        // change it.
        var payload = Codec.Pack(message);
        // Holding the lock across all the posts keeps two concurrent calls from interleaving,
        // which gives every member the same order.
        lock (_members)
            _members.ForEach(member => member.Post(payload));
    }

    internal Task ServeTcpAsync(ConnectionContext connection)
    {
        var input = connection.Transport.Input.AsStream();
        // This read function never returns null: a closed TCP connection surfaces as an
        // EndOfStreamException, which counts as a hang-up.
        return AttendAsync(
            async () => await ChatCodec.ReadFrameAsync(input, _largestPayload),
            async payload => await connection.Transport.Output.WriteAsync(ChatCodec.Frame(payload)));
    }

    /// <summary>Takes every WebSocket request, whatever its path.</summary>
    internal async Task ServeWebSocketAsync(HttpContext context, RequestDelegate next)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await next(context);
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        // Payloads travel without a frame head here, since WebSocket messages mark their own ends.
        await AttendAsync(
            () => ReadMessageAsync(socket),
            payload => socket.SendAsync(payload, WebSocketMessageType.Binary, true, default));
        // The client began the closing handshake, and this completes it. The outbox has been
        // drained by now, so no send can overlap with the close.
        if (socket.State == WebSocketState.CloseReceived)
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, default);
    }

    private async Task<byte[]?> ReadMessageAsync(WebSocket socket)
    {
        using var message = new MemoryStream();
        // Holds 16,384 bytes. A longer message arrives in several pieces, which are joined until
        // EndOfMessage.
        var buffer = new byte[16 << 10];
        while (message.Length <= _largestPayload)
        {
            var piece = await socket.ReceiveAsync(buffer, default);
            if (piece.MessageType == WebSocketMessageType.Close)
                return null;
            message.Write(buffer, 0, piece.Count);
            if (piece.EndOfMessage)
                return message.ToArray();
        }

        throw new InvalidDataException($"A message is longer than {_largestPayload} bytes.");
    }

    private async Task AttendAsync(Func<Task<byte[]?>> read, Func<byte[], Task> write)
    {
        // Disposed only after the finally block has taken the member off the list, so nothing more
        // is posted while the remaining writes finish.
        await using var member = new Outbox(write);
        lock (_members)
            _members.Add(member);
        _log("chat: a client has joined");
        try
        {
            while (await read() is { } payload)
                Say(Codec.Unpack(payload));
        }
        catch (Exception error) when (error is InvalidDataException or FormatException)
        {
            // The FormatException stems from a malformed length in Lzss.Unpack. Either error ends
            // this client's stay and leaves the others connected.
            _log("chat: " + error.Message);
        }
        catch (Exception error) when (Outbox.IsHangUp(error))
        {
            // Most clients leave this way.
        }
        finally
        {
            lock (_members)
                _members.Remove(member);
            _log("chat: a client has left");
        }
    }
}

/// <summary>What the server needs of the "connections" section of the settings file.</summary>
internal sealed class ConnectionsSection
{
    public byte EncryptKey { get; init; }

    /// <summary>
    /// Caps the payload as received, 16,777,216 bytes by default, while LargestBody caps the plain
    /// length that a compressed one states.
    /// </summary>
    public int LargestPayload { get; init; } = 16 << 20;

    public int LargestBody { get; init; } = 16 << 20;
}
