namespace Miravel.Engine;

/// <summary>Structs side by side in one array, each named by its index; a freed place is taken again first.</summary>
internal sealed class SlotArray<TSlot>
    where TSlot : struct
{
    private readonly Stack<int> _free = [];
    private TSlot[] _slots = new TSlot[4];
    private int _used;

    public ref TSlot this[int index] => ref _slots[index];

    /// <summary>How many slots fit before the array grows.</summary>
    public int Capacity => _slots.Length;

    public int Take()
    {
        if (_free.TryPop(out var index))
            return index;

        if (_used == _slots.Length)
            Array.Resize(ref _slots, _used * 2);
        return _used++;
    }

    public void Free(int index)
    {
        _slots[index] = default;
        _free.Push(index);
    }

    /// <summary>Frees every place, so that those taken next lie in the order taken.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, _used);
        _used = 0;
        _free.Clear();
    }
}
