using static Miravel.Net.MessageHead;

namespace Miravel.Net;

// The outgoing half: numbering, batching, and keeping each message until the server has acknowledged it.
public sealed partial class TcpConnecter
{
    private readonly Queue<MessageInfo> willSendMessage = new();

    /// <summary>Sent and not yet acknowledged; while reconnecting, all that is held back.</summary>
    private readonly Queue<MessageInfo> sendedMessage = new();

    private byte[] sendData = new byte[SEND_BUF_LEN];

    /// <summary>The size of a new connecter's send buffer. It grows with the largest message.</summary>
    public static int SEND_BUF_LEN { get => Shared.SendBufferLength; set => Shared.SendBufferLength = value; }

    /// <summary>The number that the latest message was given.</summary>
    public int SendedClientID { get; set; }

    /// <summary>The highest client number that the server has acknowledged.</summary>
    public int ServerReallyClientID { get; set; }

    /// <summary>The highest server number that this side has acknowledged.</summary>
    public int ReplyRecivedServerID { get; set; }

    /// <summary>For how many seconds the message <see cref="AwaitMessageID"/> has waited; 0 when none does.</summary>
    public float SendTimeout => Awaited is { } message ? (float)(Now - message.SendTime) : 0;

    /// <summary>The id of the first unsent message, or else of the first unacknowledged one, or else 0.</summary>
    public short AwaitMessageID => Awaited?.MessageID ?? 0;

    private MessageInfo? Awaited => willSendMessage.TryPeek(out var first) || sendedMessage.TryPeek(out first) ? first : null;

    public void SendMessage(int id, byte[]? message) => (reconnecting ? sendedMessage : willSendMessage)
        .Enqueue(new MessageInfo((short)id, message ?? [], new NetTag(NetTag.SEND_TAG, ServerID, ++SendedClientID)));

    /// <summary>Goes out ahead of what is held back, once, and without a number.</summary>
    public void SendReconnectMessage(int id, byte[]? message) =>
        willSendMessage.Enqueue(new MessageInfo((short)id, message ?? [], new NetTag(NetTag.RECONNECT_TAG, 0, 0)));

    /// <summary>Sends all that was held back, under the numbers that it was first given.</summary>
    public void SendCacheMessageWhenReconnectSuccess()
    {
        reconnecting = false;
        while (sendedMessage.TryDequeue(out var message))
        {
            message.SendTime = Now;
            willSendMessage.Enqueue(message);
        }
    }

    private void HoldBackMessages()
    {
        while (willSendMessage.Count > 0)
            KeepUntilAcknowledged(willSendMessage.Dequeue());
        foreach (var message in sendedMessage)
            message.SendTime = Now;
    }

    private void KeepUntilAcknowledged(MessageInfo message)
    {
        if (message.Tag.MessageTag != NetTag.RECONNECT_TAG)
            sendedMessage.Enqueue(message);
    }

    private void OnAcknowledged(int clientId)
    {
        ServerReallyClientID = clientId;
        while (sendedMessage.TryPeek(out var oldest) && oldest.Tag.ClientID <= clientId)
        {
            // Scripts may start the count again, so a smaller number further on is a later message.
            if (sendedMessage.Dequeue().Tag.ClientID == clientId)
                break;
        }
    }

    private void Send()
    {
        if (LiveSocket is not { sendFlag: true } live)
            return;

        var length = 0;
        if (ReplyRecivedServerID < ServerID && sendData.Length >= ONLY_TAG_MESSAGE_HEAD_SIZE)
        {
            WriteHead(ONLY_TAG_MESSAGE_HEAD_SIZE, new NetTag(NetTag.RECIEVE_TAG, ServerID, 0), ref length);
            ReplyRecivedServerID = ServerID;
        }

        while (willSendMessage.TryPeek(out var message) && TryWrite(message, ref length))
            KeepUntilAcknowledged(willSendMessage.Dequeue());

        if (length > 0)
            LoseOn(live.StartSend(sendData.AsMemory(0, length)), "Send error ");
    }

    private bool TryWrite(MessageInfo message, ref int length)
    {
        var frameSize = MESSAGE_HEAD_SIZE + message.Buff.Length;
        if (frameSize > sendData.Length)
        {
            Array.Resize(ref sendData, SEND_BUF_LEN = length + frameSize);
            Log.Info(FormattableString.Invariant($"Increase Send Buffer : {sendData.Length}"));
        }

        if (frameSize > sendData.Length - length)
            return false;

        WriteHead(frameSize, message.Tag, ref length);
        ProtocolConvert.ShortToBytes(message.MessageID, sendData, length, ref length);
        message.Buff.CopyTo(sendData, length);
        length += message.Buff.Length;
        return true;
    }

    private void WriteHead(int frameSize, NetTag tag, ref int length)
    {
        ProtocolConvert.IntToBytes(frameSize, sendData, length, ref length);
        tag.Write(sendData, ref length);
    }

    private sealed record MessageInfo(short MessageID, byte[] Buff, NetTag Tag)
    {
        public double SendTime { get; set; } = Now;
    }
}
