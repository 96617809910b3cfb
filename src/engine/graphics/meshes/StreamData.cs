using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>One list of a mesh, in a buffer that is kept from one rebuild to the next.</summary>
internal struct StreamData
{
    /// <summary>Bytes, or the items of a list that was taken over whole, which is read through its bytes all the same.</summary>
    private Array? _buffer;
    private int _capacity;
    private int _length;

    public int Stride { get; private set; }

    public bool Changed { get; set; }

    /// <summary>The bytes that were changed in place, when the list as a whole was not.</summary>
    public (int Start, int End) Edited { get; set; }

    public readonly int Count => _length == 0 ? 0 : _length / Stride;

    public readonly ReadOnlySpan<byte> Bytes => Space[.._length];

    private readonly Span<byte> Space =>
        _buffer is null ? [] : MemoryMarshal.CreateSpan(ref MemoryMarshal.GetArrayDataReference(_buffer), _capacity);

    public readonly ReadOnlySpan<T> As<T>() where T : struct => MemoryMarshal.Cast<byte, T>(Bytes);

    public void Set<T>(ReadOnlySpan<T> items) where T : struct
    {
        var bytes = MemoryMarshal.AsBytes(items);
        if (bytes.Length > _capacity)
            (_buffer, _capacity) = (new byte[Math.Max(bytes.Length, _length * 2)], Math.Max(bytes.Length, _length * 2));
        bytes.CopyTo(Space);
        (_length, Stride, Changed) = (bytes.Length, Unsafe.SizeOf<T>(), true);
    }

    /// <summary>Takes the array itself as the list, so that a list read once is not copied again.</summary>
    public void Take<T>(T[] items) where T : unmanaged
    {
        (_buffer, _capacity) = (items, items.Length * Unsafe.SizeOf<T>());
        (_length, Stride, Changed) = (_capacity, Unsafe.SizeOf<T>(), true);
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
        if (length > _capacity)
            (_buffer, _capacity) = (new byte[Math.Max(length, _length * 2)], Math.Max(length, _length * 2));
        (_length, Stride, Changed) = (length, Unsafe.SizeOf<T>(), true);
        return MemoryMarshal.Cast<byte, T>(Space[..length]);
    }

    public void Grow<T>(int count) where T : struct
    {
        var length = count * Unsafe.SizeOf<T>();
        var grown = new byte[length];
        Space[..Math.Min(_length, length)].CopyTo(grown);
        (_buffer, _capacity) = (grown, length);
        (_length, Stride, Changed) = (length, Unsafe.SizeOf<T>(), true);
    }

    public Span<T> Edit<T>(int first, int count) where T : struct
    {
        var (start, end) = (first * Stride, (first + count) * Stride);
        Edited = Edited.End == 0 ? (start, end) : (Math.Min(start, Edited.Start), Math.Max(end, Edited.End));
        return MemoryMarshal.Cast<byte, T>(Space[start..end]);
    }
}
