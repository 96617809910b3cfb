using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>One list of a mesh, in a buffer that is kept from one rebuild to the next.</summary>
internal struct StreamData
{
    private byte[]? _buffer;
    private int _length;

    public int Stride { get; private set; }

    public bool Changed { get; set; }

    /// <summary>The bytes that were changed in place, when the list as a whole was not.</summary>
    public (int Start, int End) Edited { get; set; }

    public readonly int Count => _length == 0 ? 0 : _length / Stride;

    public readonly ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _length);

    public readonly ReadOnlySpan<T> As<T>() where T : struct => MemoryMarshal.Cast<byte, T>(Bytes);

    public void Set<T>(ReadOnlySpan<T> items) where T : struct
    {
        var bytes = MemoryMarshal.AsBytes(items);
        if (bytes.Length > (_buffer?.Length ?? 0))
            _buffer = new byte[Math.Max(bytes.Length, _length * 2)];
        bytes.CopyTo(_buffer);
        (_length, Stride, Changed) = (bytes.Length, Unsafe.SizeOf<T>(), true);
    }

    public void SetBytes(ReadOnlySpan<byte> bytes, int stride)
    {
        Set(bytes);
        Stride = stride;
    }

    /// <summary>Gives the list this many items, in the buffer it has when that is large enough, all open for writing.</summary>
    public Span<T> Rewrite<T>(int count) where T : struct
    {
        var length = count * Unsafe.SizeOf<T>();
        if (length > (_buffer?.Length ?? 0))
            _buffer = new byte[Math.Max(length, _length * 2)];
        (_length, Stride, Changed) = (length, Unsafe.SizeOf<T>(), true);
        return MemoryMarshal.Cast<byte, T>(_buffer.AsSpan(0, length));
    }

    public void Grow<T>(int count) where T : struct
    {
        (_length, Stride, Changed) = (count * Unsafe.SizeOf<T>(), Unsafe.SizeOf<T>(), true);
        Array.Resize(ref _buffer, _length);
    }

    public Span<T> Edit<T>(int first, int count) where T : struct
    {
        var (start, end) = (first * Stride, (first + count) * Stride);
        Edited = Edited.End == 0 ? (start, end) : (Math.Min(start, Edited.Start), Math.Max(end, Edited.End));
        return MemoryMarshal.Cast<byte, T>(_buffer.AsSpan(start, end - start));
    }
}
