namespace Miravel.DevServer;

/// <summary>The numbering of one signed-in player, which outlasts their connections.</summary>
internal sealed class PlayerSession(SequencedFrame signIn, Outbox line)
{
    /// <summary>A client takes this number every time, so it is kept for answers outside the sequence.</summary>
    public const int Unsequenced = 1;

    private readonly Queue<SequencedFrame> _unacknowledged = new();

    // A client that signs in again has kept its numbers, and would drop anything below them.
    private int _sent = Math.Max(signIn.ServerNumber, Unsequenced);
    private int _received = signIn.ClientNumber - 1;
    private Outbox _line = line;

    /// <summary>Acknowledges a message, and returns whether it is new.</summary>
    /// <exception cref="InvalidDataException">A number has been skipped.</exception>
    public bool Accept(SequencedFrame message)
    {
        if (message.ClientNumber > _received + 1)
            throw new InvalidDataException($"Message {message.ClientNumber} came after {_received}.");

        var isNew = message.ClientNumber > _received;
        if (isNew)
            _received++;
        _line.Post(SequencedFrame.Acknowledging(_received).ToBytes());
        return isNew;
    }

    public void Send(ushort id, byte[] body)
    {
        var frame = new SequencedFrame(FrameKind.Message, ++_sent, _received, id, body);
        _unacknowledged.Enqueue(frame);
        _line.Post(frame.ToBytes());
    }

    public void Forget(int upToServerNumber)
    {
        while (_unacknowledged.TryPeek(out var oldest) && oldest.ServerNumber <= upToServerNumber)
            _unacknowledged.Dequeue();
    }

    /// <summary>Moves to a new connection, and sends again what the old one may have lost.</summary>
    public void Resume(Outbox newLine)
    {
        _line = newLine;
        foreach (var frame in _unacknowledged)
            _line.Post(frame.ToBytes());
    }
}
