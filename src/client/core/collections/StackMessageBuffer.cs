namespace Miravel.Core;

/// <summary>A stack of messages that several threads may share; the newest comes out first.</summary>
public sealed class StackMessageBuffer<T> where T : class
{
    private readonly Stack<T> m_stack = new();

    public int Count => m_stack.Count;

    public void Add(T t)
    {
        lock (m_stack)
            m_stack.Push(t);
    }

    public T? Get()
    {
        lock (m_stack)
            return m_stack.TryPop(out var newest) ? newest : null;
    }
}
