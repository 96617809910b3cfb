using Miravel.Core;
using static Miravel.Net.MessageHead;

namespace Miravel.Net;

// The incoming half: one receive a frame into the ring, and the frames out of it.
public sealed partial class TcpConnecter
{
    /// <summary>Servers answer outside the sequence under this number, so it is never taken for a repeat.</summary>
    private const int UnsequencedServerID = 1;

    private readonly RingBuffer recvBuffer = new((uint)MESSAGE_BUFFER_SIZE);

    // A ring holds one byte less than its size.
    private readonly int _largestFrame = MESSAGE_BUFFER_SIZE - 1;
    private byte[] processBuffers = new byte[1024];

    /// <summary>The size of a new connecter's receive ring.</summary>
    public static int MESSAGE_BUFFER_SIZE { get => Shared.RingSize; set => Shared.RingSize = value; }

    /// <summary>The highest server number that has been delivered.</summary>
    public int ServerID { get; set; }

    private void Receive()
    {
        if (LiveSocket is { receiveFlag: true } live)
            LoseOn(live.StartReceive(), "Receive error ");
    }

    private void Store(Task<int> received, byte[] bytes)
    {
        try
        {
            if (received.GetAwaiter().GetResult() is > 0 and var count)
                recvBuffer.Enqueue(bytes, 0, count);
            else
                DropSocket(ConnectState.DisConnection);
        }
        catch (Exception error)
        {
            LoseOn(error, "EndReceive error ");
        }
    }

    private void Parse()
    {
        try
        {
            while (recvBuffer.Count >= ONLY_TAG_MESSAGE_HEAD_SIZE && TakeFrame() is { } length)
                Dispatch(length);
        }
        catch (InvalidDataException error)
        {
            // Thrown on, the server's bad frame would stop the rest of the game's tick, a frame at a time.
            Log.Error($"{error.Message}\n{error.StackTrace}");
            recvBuffer.Clear();
            DropSocket(ConnectState.DisConnection);
        }
    }

    /// <summary>Moves the next frame to <see cref="processBuffers"/> and returns its length; null if there is none yet.</summary>
    private int? TakeFrame()
    {
        recvBuffer.Peek(processBuffers, MESSAGE_LENGTH_SIZE);
        var length = ProtocolConvert.BytesToInt(processBuffers, 0);
        if (length < ONLY_TAG_MESSAGE_HEAD_SIZE || length > _largestFrame)
        {
            // There is no telling where the next frame would begin.
            DebugHelper.LogWarning(FormattableString.Invariant($"A frame cannot be {length} bytes long; the connection ends."));
            recvBuffer.Clear();
            DropSocket(ConnectState.DisConnection);
            return null;
        }

        if (recvBuffer.Count < length)
            return null;

        if (processBuffers.Length < length)
        {
            processBuffers = new byte[length];
            Log.Info(FormattableString.Invariant($"Increase Receive Buffer : {length}"));
        }

        recvBuffer.Dequeue(processBuffers, length);
        return length;
    }

    private void Dispatch(int length)
    {
        var position = MESSAGE_LENGTH_SIZE;
        var processTag = NetTag.Read(processBuffers, ref position);
        if (processTag.MessageTag == NetTag.RECIEVE_TAG)
        {
            OnAcknowledged(processTag.ClientID);
            return;
        }

        if (length - MESSAGE_HEAD_SIZE is < 0 and var bodyLength)
            throw new InvalidDataException(FormattableString.Invariant($"Peek Message Data Length is Error : {bodyLength}"));

        if (processTag.ServerID > ServerID)
            ServerID = processTag.ServerID;
        else if (processTag.ServerID != UnsequencedServerID)
            return;

        var id = ProtocolConvert.BytesToShort(processBuffers, position);
        ProtocolConvert.AddMessage(id, processBuffers[MESSAGE_HEAD_SIZE..length]);
    }
}
