using System.Buffers.Binary;

namespace Miravel.Net;

/// <summary>A growable byte buffer with separate read and write positions, for one user at a time.</summary>
public sealed class JXByteArray(byte[] defaultBytes)
{
    public const int DEFAULT_SIZE = 1024;

    // Moving this few bytes costs less than deciding whether it pays.
    private const int LargestFreeMove = 9;

    private readonly int initSize = defaultBytes.Length;

    /// <summary>The storage. A buffer made from an array uses that very array, and starts full and unread.</summary>
    public byte[] bytes = defaultBytes;
    public int readIdx;
    public int writeIdx = defaultBytes.Length;

    public JXByteArray(int size = DEFAULT_SIZE) : this(new byte[size]) => writeIdx = 0;

    public int capacity => bytes.Length;

    /// <summary>The number of unread bytes.</summary>
    public int length => writeIdx - readIdx;

    /// <summary>The free space behind the write position.</summary>
    public int remain => capacity - writeIdx;

    /// <summary>Moves to storage of the next power of two; a size below the unread bytes or the first size is refused.</summary>
    public void ReSize(int size)
    {
        if (size >= length && size >= initSize)
            MoveTo(new byte[BitOperations.RoundUpToPowerOf2((uint)Math.Max(size, 1))]);
    }

    public int Write(byte[] bs, int offset, int count)
    {
        var source = bs.AsSpan(offset, count);
        if (remain < count)
            ReSize(length + count);
        // Refused, so everything fits the present storage once the bytes already read are gone.
        if (remain < count)
            MoveBytes();
        source.CopyTo(bytes.AsSpan(writeIdx));
        writeIdx += count;
        return count;
    }

    public int Read(byte[] bs, int offset, int count)
    {
        count = Math.Min(count, length);
        bytes.AsSpan(readIdx, count).CopyTo(bs.AsSpan(offset));
        Consume(count);
        return count;
    }

    /// <summary>Little-endian; 0 and nothing consumed when too few bytes are unread.</summary>
    public short ReadInt16()
    {
        if (BinaryPrimitives.TryReadInt16LittleEndian(bytes.AsSpan(readIdx, length), out var value))
            Consume(sizeof(short));
        return value;
    }

    /// <inheritdoc cref="ReadInt16"/>
    public int ReadInt32()
    {
        if (BinaryPrimitives.TryReadInt32LittleEndian(bytes.AsSpan(readIdx, length), out var value))
            Consume(sizeof(int));
        return value;
    }

    public void CheckAndMoveBytes()
    {
        if (length <= LargestFreeMove)
            MoveBytes();
    }

    public void MoveBytes() => MoveTo(bytes);

    private void MoveTo(byte[] storage)
    {
        bytes.AsSpan(readIdx, length).CopyTo(storage);
        (bytes, readIdx, writeIdx) = (storage, 0, length);
    }

    private void Consume(int count)
    {
        readIdx += count;
        CheckAndMoveBytes();
    }
}
