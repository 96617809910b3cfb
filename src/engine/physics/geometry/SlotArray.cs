using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>Structs side by side in one block of memory, each named by its index; a freed place is taken again first.</summary>
/// <remarks>
/// The block starts on a boundary of the processor's cache lines and never moves, so that a slot of 64 bytes fills
/// exactly one line and a search that reads it waits for one fetch, not two.
/// </remarks>
internal sealed class SlotArray<TSlot>
    where TSlot : unmanaged
{
    private const int Line = 64;

    private readonly Stack<int> _free = [];
    private byte[] _block = [];
    private int _start;
    private int _used;

    public SlotArray() => Grow(4);

    /// <summary>How many slots fit before the block grows.</summary>
    public int Capacity { get; private set; }

    public ref TSlot this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Capacity, nameof(index));
            ref var first = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_block), _start);
            return ref Unsafe.Add(ref Unsafe.As<byte, TSlot>(ref first), index);
        }
    }

    public int Take()
    {
        if (_free.TryPop(out var index))
            return index;

        if (_used == Capacity)
            Grow(Capacity * 2);
        return _used++;
    }

    public void Free(int index)
    {
        this[index] = default;
        _free.Push(index);
    }

    /// <summary>Frees every place, so that those taken next lie in the order taken.</summary>
    public void Clear()
    {
        Slots().Clear();
        _used = 0;
        _free.Clear();
    }

    private Span<TSlot> Slots() => MemoryMarshal.Cast<byte, TSlot>(_block.AsSpan(_start, Capacity * Unsafe.SizeOf<TSlot>()));

    private unsafe void Grow(int capacity)
    {
        var block = GC.AllocateArray<byte>((capacity * Unsafe.SizeOf<TSlot>()) + Line, pinned: true);
        var start = (int)((Line - ((nint)Unsafe.AsPointer(ref block[0]) % Line)) % Line);
        var grown = MemoryMarshal.Cast<byte, TSlot>(block.AsSpan(start, capacity * Unsafe.SizeOf<TSlot>()));
        Slots().CopyTo(grown);
        (_block, _start, Capacity) = (block, start, capacity);
    }
}
