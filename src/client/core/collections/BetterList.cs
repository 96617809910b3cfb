using System.Collections;

namespace Miravel.Core;

/// <summary>A growable list that exposes its storage, so that readers can walk it without a copy.</summary>
public class BetterList<T> : IEnumerable<T>
{
    private const int SmallestCapacity = 32;

    /// <summary>Null until the first addition. Slots from <see cref="size"/> on may hold old values.</summary>
    public T[]? buffer;
    public int size;

    public T this[int index]
    {
        get => buffer![index];
        set => buffer![index] = value;
    }

    public void Add(T item) => Insert(size, item);

    /// <summary>An index outside the list appends.</summary>
    public void Insert(int index, T item)
    {
        if (buffer is null || size == buffer.Length)
            AllocateMore();
        if (index < 0 || index >= size)
            index = size;
        else
            Array.Copy(buffer!, index, buffer!, index + 1, size - index);
        buffer![index] = item;
        size++;
    }

    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item) => buffer is null ? -1 : Array.IndexOf(buffer, item, 0, size);

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        RemoveAt(index);
        return index >= 0;
    }

    /// <summary>An index outside the list is ignored.</summary>
    public void RemoveAt(int index)
    {
        if (buffer is null || index < 0 || index >= size)
            return;
        size--;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    public T? Pop()
    {
        if (buffer is null || size == 0)
            return default;
        var last = buffer[size - 1];
        RemoveAt(size - 1);
        return last;
    }

    /// <summary>The list's own storage, trimmed, and not a copy; null when the list is empty.</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    public void Trim()
    {
        if (size < 1)
            buffer = null;
        else
            Array.Resize(ref buffer, size);
    }

    public void Clear() => size = 0;

    public void Release()
    {
        size = 0;
        buffer = null;
    }

    /// <summary>A stable bubble sort that skips the front it found in order: cheap on lists that are nearly sorted.</summary>
    public void Sort(Comparison<T> compare)
    {
        var start = 0;
        for (var changed = true; changed;)
        {
            changed = false;
            for (var i = start; i < size - 1; i++)
            {
                if (compare(this[i], this[i + 1]) > 0)
                {
                    (this[i], this[i + 1]) = (this[i + 1], this[i]);
                    if (!changed)
                        start = Math.Max(i - 1, 0);
                    changed = true;
                }
            }
        }
    }

    /// <summary>Also visits the elements that are appended during the walk.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; buffer is not null && i < size; i++)
            yield return buffer[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void AllocateMore() => Array.Resize(ref buffer, Math.Max(2 * (buffer?.Length ?? 0), SmallestCapacity));
}
