using Microsoft.Win32.SafeHandles;

namespace Miravel.Engine;

/// <summary>A run of bytes in memory or in a file, read only when asked for. Safe to use from any thread.</summary>
internal sealed class FileSlice
{
    private readonly ReadOnlyMemory<byte> _memory;
    private readonly SafeFileHandle? _handle;

    public FileSlice(ReadOnlyMemory<byte> memory)
    {
        _memory = memory;
        Length = memory.Length;
    }

    public FileSlice(SafeFileHandle handle, string path, long offset, long length)
    {
        _handle = handle;
        Path = path;
        Offset = offset;
        Length = length;
    }

    /// <summary>The file that holds the bytes, for a reader in another process; null when they are in memory.</summary>
    public string? Path { get; }

    /// <summary>Where the bytes start in <see cref="Path"/>.</summary>
    public long Offset { get; }

    public long Length { get; }

    /// <summary>The bytes themselves when they lie in memory, for a reader that needs no copy of its own.</summary>
    public ReadOnlyMemory<byte>? InMemory => _handle is null ? _memory : default(ReadOnlyMemory<byte>?);

    public FileSlice Slice(long start, long length)
    {
        CheckRange(start, length);
        return _handle is null
            ? new FileSlice(_memory.Slice((int)start, (int)length))
            : new FileSlice(_handle, Path!, Offset + start, length);
    }

    public byte[] ReadAll()
    {
        var bytes = GC.AllocateUninitializedArray<byte>(checked((int)Length));
        Read(0, bytes);
        return bytes;
    }

    public void Read(long start, Span<byte> target)
    {
        CheckRange(start, target.Length);
        if (_handle is null)
        {
            _memory.Span.Slice((int)start, target.Length).CopyTo(target);
            return;
        }
        while (!target.IsEmpty)
        {
            var count = RandomAccess.Read(_handle, target, Offset + start);
            if (count == 0)
                throw new EndOfStreamException($"{Path} has become shorter.");
            start += count;
            target = target[count..];
        }
    }

    private void CheckRange(long start, long length)
    {
        if (start < 0 || length < 0 || start > Length - length)
            throw new InvalidDataException("The data is cut off.");
    }
}
