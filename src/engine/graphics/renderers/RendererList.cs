using System.Runtime.InteropServices;

namespace Miravel.Engine;

/// <summary>
/// The running renderers, in no particular order, so that one leaves in constant time, each with its
/// <see cref="DrawRecord"/> at the same place.
/// </summary>
internal sealed class RendererList
{
    private readonly List<Renderer> _items = [];
    private DrawRecord[] _records = new DrawRecord[16];

    public ReadOnlySpan<Renderer> Items => CollectionsMarshal.AsSpan(_items);

    public int Count => _items.Count;

    public ref DrawRecord RecordAt(int index) => ref _records[index];

    public ReadOnlySpan<DrawRecord> Records => _records.AsSpan(0, Count);

    /// <summary>Counts the renderers that have left, so that a drawing can tell that all it gathered still runs.</summary>
    public int Departures { get; private set; }

    public void Add(Renderer renderer)
    {
        renderer.ListIndex = _items.Count;
        _items.Add(renderer);
        if (_items.Count > _records.Length)
            Array.Resize(ref _records, _records.Length * 2);
        _records[renderer.ListIndex] = new DrawRecord(renderer);
    }

    public void Remove(Renderer renderer)
    {
        var (index, lastIndex) = (renderer.ListIndex, _items.Count - 1);
        var last = _items[index] = _items[lastIndex];
        last.ListIndex = index;
        _records[index] = _records[lastIndex];
        _records[lastIndex] = default;
        _items.RemoveAt(lastIndex);
        Departures++;
    }

    public void MarkStale(Renderer renderer) => _records[renderer.ListIndex].Stale = true;

    public void ReportVisibility()
    {
        // Listeners may switch renderers on and off, so they are called only after the walk.
        using var changed = new ScratchList<Renderer>();
        foreach (ref var record in _records.AsSpan(0, Count))
        {
            if (record.Seen != record.Visible)
            {
                changed.Items.Add(record.Renderer);
                record.Visible = record.Seen;
            }

            record.Seen = false;
        }

        foreach (var renderer in changed.Items)
            renderer.ReportVisibility(renderer.IsRunning && !renderer.IsVisible);
    }
}
