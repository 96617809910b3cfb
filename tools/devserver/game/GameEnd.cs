using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections;
using ProtoBuf;

namespace Miravel.DevServer;

/// <summary>The host game's server: it signs anyone in, greets them, answers pings and resumes sessions.</summary>
public sealed class GameEnd(Action<string> log)
{
    private const ushort Pong = 0x0003;
    private const ushort Ping = 0x0004;
    private const ushort Notice = 0x0005;
    private const ushort SignIn = 0x0D00;
    private const ushort Heartbeat = 0x0D05;
    private const ushort Reconnect = 0x0D06;
    private const ushort SignedIn = 0x0D07;

    // One lock for all sessions: an old connection may still be read while its successor begins.
    private readonly Lock _lock = new();
    private readonly Dictionary<Ticket, PlayerSession> _sessions = [];

    /// <summary>Each message of a signed-in client, once and in order. Raised on any thread.</summary>
    public event Action<SequencedFrame>? Accepted;

    internal async Task ServeAsync(ConnectionContext connection)
    {
        var input = connection.Transport.Input.AsStream();
        await using var line = new Outbox(async bytes => await connection.Transport.Output.WriteAsync(bytes));
        try
        {
            for (PlayerSession? session = null; ;)
            {
                var frame = await SequencedFrame.ReadAsync(input);
                lock (_lock)
                    session = Handle(frame, session, line);
            }
        }
        catch (Exception error) when (error is InvalidDataException or ProtoException)
        {
            log("game: " + error.Message);
        }
        catch (Exception error) when (Outbox.IsHangUp(error))
        {
            log("game: a client has left");
        }
    }

    private static byte[] Encode<T>(T record)
    {
        using var body = new MemoryStream();
        Serializer.Serialize(body, record);
        return body.ToArray();
    }

    /// <summary>Returns the session that the connection belongs to from now on.</summary>
    private PlayerSession? Handle(SequencedFrame frame, PlayerSession? session, Outbox line)
    {
        switch (frame.Kind)
        {
            case FrameKind.Reconnect:
                return Resume(Serializer.Deserialize<Ticket>(frame.Body.AsSpan()), line);
            case FrameKind.Acknowledgement:
                // A reconnecting client acknowledges before it says who it is. It merely gets some messages twice.
                session?.Forget(frame.ServerNumber);
                return session;
        }

        session ??= frame.Id == SignIn
            ? new PlayerSession(frame, line)
            : throw new InvalidDataException($"Message 0x{frame.Id:X4} came before the sign-in.");
        if (session.Accept(frame))
        {
            Accepted?.Invoke(frame);
            Answer(frame, session);
        }

        return session;
    }

    private void Answer(SequencedFrame message, PlayerSession session)
    {
        switch (message.Id)
        {
            case SignIn:
                var ticket = new Ticket { Token = RandomNumberGenerator.GetHexString(32), PlayerId = _sessions.Count + 1 };
                _sessions[ticket] = session;
                log($"game: player {ticket.PlayerId} has signed in");
                session.Send(SignedIn, Encode(ticket));
                session.Send(Notice, Encoding.UTF8.GetBytes($"Welcome to Miravel, {Encoding.UTF8.GetString(message.Body)}!"));
                break;
            case Ping:
                session.Send(Pong, message.Body);
                break;
            case Heartbeat:
                session.Send(Heartbeat, Encode(new OneNumber { Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }));
                break;
        }
    }

    private PlayerSession? Resume(Ticket ticket, Outbox line)
    {
        var status = new OneNumber { Value = _sessions.TryGetValue(ticket, out var session) ? 0 : 1 };
        line.Post(new SequencedFrame(FrameKind.Message, PlayerSession.Unsequenced, 0, Reconnect, Encode(status)).ToBytes());
        session?.Resume(line);
        return session;
    }

    [ProtoContract]
    private sealed record Ticket
    {
        [ProtoMember(1, IsRequired = true)]
        public string Token { get; init; } = "";

        [ProtoMember(2, IsRequired = true)]
        public long PlayerId { get; init; }
    }

    /// <summary>The answers to a heartbeat and to a reconnect request both have this shape.</summary>
    [ProtoContract]
    private sealed class OneNumber
    {
        [ProtoMember(1, IsRequired = true)]
        public long Value { get; init; }
    }
}
