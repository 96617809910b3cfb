namespace Miravel.Core;

/// <summary>Arrays kept for reuse, one stack for each length.</summary>
public sealed class JXObjectArrayCache<T>
{
    private const int DefaultCapacity = 32;

    private JXObjectCache<T[]>?[] _cache = [];

    public JXObjectArrayCache() : this(DefaultCapacity)
    {
    }

    public JXObjectArrayCache(int capacity) => Initialize(capacity < 1 ? DefaultCapacity : capacity);

    public void Initialize(int capacity) => _cache = new JXObjectCache<T[]>?[capacity + 1];

    /// <summary>A kept array as it was left, else a new one filled by the allocator; null when the allocator fails.</summary>
    public T[]? Take(int length, Action<T[]>? allocator = null, int alignment = 1)
    {
        if (alignment > 1)
            length = (length + alignment - 1) / alignment * alignment;
        if (length < _cache.Length && _cache[length]?.Take() is { } kept)
            return kept;

        var fresh = new T[length];
        try
        {
            allocator?.Invoke(fresh);
            return fresh;
        }
        catch (Exception error)
        {
            Log.Error(error.ToString());
            return null;
        }
    }

    public void Put(T[] array)
    {
        if (array.Length >= _cache.Length)
            Array.Resize(ref _cache, array.Length + 1);
        (_cache[array.Length] ??= new()).Put(array);
    }

    public void Clear() => Array.Clear(_cache);
}
