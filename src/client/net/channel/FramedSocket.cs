using System.Net.Sockets;

namespace Miravel.Net;

/// <summary>One connection of the TCP channel: its socket, and the bytes on their way in and out.</summary>
internal sealed class FramedSocket(int largestPayload, Backlog inbox)
{
    private const int READ_BUF_LENGTH = 128 * 1024;

    // Beyond this the buffer could not double.
    private readonly int _largestPayload = Math.Clamp(largestPayload, 0, 1 << 29);
    private readonly JXByteArray readBuff = new(READ_BUF_LENGTH);

    /// <summary>The packet at the head is in flight, and its read position counts what has gone.</summary>
    private readonly Queue<JXByteArray> writeQueue = new();

    private int _ended;

    public Socket Socket { get; } = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };

    /// <summary>Counts the payloads cut and not yet delivered; no more are cut, nor received, while it is full.</summary>
    public Backlog Inbox { get; } = inbox;

    public bool HasEnded => Volatile.Read(ref _ended) != 0;

    /// <summary>Closes the socket. True for the first caller only.</summary>
    public bool End()
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0)
            return false;
        Socket.CloseInOrder();
        return true;
    }

    public ValueTask<int> ReceiveAsync() => Socket.ReceiveAsync(readBuff.bytes.AsMemory(readBuff.writeIdx));

    public void AddReceived(int count) => readBuff.writeIdx += count;

    /// <summary>The next payload, or null until all of it has come or while the inbox is full.</summary>
    /// <exception cref="InvalidDataException">The frame announces more than the limit.</exception>
    public byte[]? CutFrame()
    {
        if (Inbox.IsFull)
            return null;

        // A bare head waits for one more byte even if it announces nothing: servers count on that.
        if (readBuff.length <= JXMsgBase.HeadSize)
            return null;

        var unread = readBuff.bytes.AsSpan(readBuff.readIdx, readBuff.length);
        var length = JXMsgBase.AnnouncedLength(unread);
        if (length > _largestPayload)
            throw new InvalidDataException($"A frame announces {length} bytes, and the limit is {_largestPayload}.");
        if (unread.Length - JXMsgBase.HeadSize < length)
            return null;

        readBuff.readIdx += JXMsgBase.HeadSize + (int)length;
        Inbox.Add((int)length);
        return unread.Slice(JXMsgBase.HeadSize, (int)length).ToArray();
    }

    public void MakeRoom()
    {
        if (readBuff.remain >= JXMsgBase.HeadSize)
            return;
        readBuff.MoveBytes();
        readBuff.ReSize(2 * readBuff.length);
    }

    /// <summary>Returns whether the caller has to start the sending, because none is under way.</summary>
    public bool Enqueue(byte[] packet)
    {
        lock (writeQueue)
        {
            writeQueue.Enqueue(new JXByteArray(packet));
            return writeQueue.Count == 1;
        }
    }

    /// <summary>Never throws: a failure to start is a task that has failed already.</summary>
    public async ValueTask<int> SendHeadAsync()
    {
        JXByteArray head;
        lock (writeQueue)
            head = writeQueue.Peek();
        return await Socket.SendAsync(head.bytes.AsMemory(head.readIdx, head.length)).ConfigureAwait(false);
    }

    /// <summary>Returns whether anything is left to send.</summary>
    public bool AddSent(int count)
    {
        lock (writeQueue)
        {
            var head = writeQueue.Peek();
            head.readIdx += count;
            if (head.length == 0)
                writeQueue.Dequeue();
            return writeQueue.Count > 0;
        }
    }
}
