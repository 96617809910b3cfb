namespace Miravel.Core;

/// <summary>The newest texts of one log category. The oldest drops out when a new one comes to a full list.</summary>
/// <remarks>The store's lock guards it; <see cref="CopyTo"/> takes that lock, so readers on any thread see whole entries.</remarks>
public sealed class DebugData
{
    public const int MAX_LENGTH = 200;

    private readonly DebugNodeData[] m_data = new DebugNodeData[MAX_LENGTH];
    private readonly Lock _gate;
    private int _first, _count;

    internal DebugData(Lock gate) => _gate = gate;

    public int Count
    {
        get
        {
            lock (_gate)
                return _count;
        }
    }

    /// <summary>Replaces the list's contents by the entries, the oldest first.</summary>
    public void CopyTo(List<DebugNodeData> entries)
    {
        entries.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _count; i++)
                entries.Add(m_data[(_first + i) % MAX_LENGTH]);
        }
    }

    public List<DebugNodeData> ToList()
    {
        List<DebugNodeData> entries = [];
        CopyTo(entries);
        return entries;
    }

    /// <summary>Called under the store's lock, which feeders on every thread contend for: it wraps without dividing.</summary>
    internal void Add(DebugNodeData entry)
    {
        if (_count < MAX_LENGTH)
        {
            var at = _first + _count++;
            m_data[at < MAX_LENGTH ? at : at - MAX_LENGTH] = entry;
            return;
        }

        m_data[_first] = entry;
        _first = _first == MAX_LENGTH - 1 ? 0 : _first + 1;
    }
}
