namespace Miravel.Core;

/// <summary>Two lists: any thread appends to the working one, and one consumer swaps it out and drains it.</summary>
public sealed class SwapList<T>
{
    private readonly Lock _lock = new();
    private BetterList<T> m_workingList = [];
    private BetterList<T> m_waitingList = [];

    public void Add(T t)
    {
        lock (_lock)
            m_workingList.Add(t);
    }

    public void Swap()
    {
        lock (_lock)
            (m_workingList, m_waitingList) = (m_waitingList, m_workingList);
    }

    /// <summary>What the last swap took out, or null for nothing. The array is valid until the next swap.</summary>
    public T[]? GetWaitingData() => m_waitingList.ToArray();

    public void ClearWaitingData()
    {
        lock (_lock)
            m_waitingList.Clear();
    }

    public int GetWorkingLength() => m_workingList.size;

    public void Clear()
    {
        lock (_lock)
        {
            m_workingList.Clear();
            m_waitingList.Clear();
        }
    }
}
