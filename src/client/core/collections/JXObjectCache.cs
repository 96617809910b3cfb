/*
 * Put and Take both work at the end of the filled slots, which count marks, and Put grows a full
 * array first.
 */
namespace Miravel.Core;

/// <summary>A stack of objects kept for reuse.</summary>
public sealed class JXObjectCache<T> where T : class
{
    private const int DefaultCapacity = 16;

    private T?[] _cache = [];

    public JXObjectCache() : this(DefaultCapacity)
    {
    }

    public JXObjectCache(int capacity) => Initialize(capacity < 1 ? DefaultCapacity : capacity);

    public int count { get; private set; }

    public int capacity => _cache.Length;

    public void Initialize(int capacity)
    {
        _cache = new T?[capacity];
        count = 0;
    }

    public T? Take()
    {
        if (count < 1)
            return null;
        var top = _cache[--count];
        // Otherwise the array would still reference the taken object and keep it from being
        // collected.
        _cache[count] = null;
        return top;
    }

    public void Put(T item)
    {
        if (count == capacity)
            IncreaseCapacity();
        _cache[count++] = item;
    }

    public void Clear()
    {
        Array.Clear(_cache);
        count = 0;
    }

    /// <summary>
    /// The floor of 1 lets a cache set up by Initialize(0) grow, as doubling 0 gives 0.
    /// </summary>
    public void IncreaseCapacity() => Array.Resize(ref _cache, Math.Max(2 * capacity, 1));
}
