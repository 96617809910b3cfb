namespace Miravel.Core;

/// <summary>A state machine whose changes are requested at any time and carried out at the owner's next tick.</summary>
/// <typeparam name="T">The data handed to every state call.</typeparam>
/// <typeparam name="U">The type of the states.</typeparam>
/// <typeparam name="TKey">What names a state.</typeparam>
public class FSMMachine<T, U, TKey>(T data) where U : class, IState<T> where TKey : notnull
{
    private readonly Dictionary<TKey, U> m_dic = [];
    private U? m_curState;
    private U? m_nextState;
    private U? m_preState;
    private object?[]? m_args;
    private TKey? m_stateType;

    protected T m_data = data;

    public FSMMachine() : this(default!)
    {
    }

    /// <summary>The first state registered for a key stays.</summary>
    public void AddState(TKey key, U state) => m_dic.TryAdd(key, state);

    /// <summary>Replaces the pending request; an unknown key cancels it.</summary>
    public void ChangeState(TKey key, params object?[]? args)
    {
        m_args = args;
        if (!m_dic.TryGetValue(key, out m_nextState))
            DebugHelper.Log("没有state  = " + key);
        m_stateType = key;
        OnStateChange(key, args);
    }

    public virtual void Update()
    {
        Change(m_args);
        m_curState?.Update(m_data);
    }

    /// <summary>The current state, or the pending one before the first tick.</summary>
    public U? GetState() => m_curState ?? m_nextState;

    public U? GetNextState() => m_nextState;

    public U? GetPreState() => m_preState;

    /// <summary>The key requested last, whether or not its state became current.</summary>
    public TKey? GetCurType() => m_stateType;

    protected virtual void OnStateChange(TKey key, object?[]? args)
    {
    }

    protected virtual void Change(object?[]? args)
    {
        if (m_nextState is not { } next)
            return;
        if (m_curState is { } leaving)
        {
            if (!leaving.CanRelease(m_data, args) || !next.CanEnter(m_data, args))
                return;
            leaving.Release(m_data, args);
            // Release may ask for another state, which then starts with its own arguments. It is too late to cancel.
            if (m_nextState is { } redirected)
                (next, args) = (redirected, m_args);
            m_preState = leaving;
        }

        m_nextState = null;
        m_curState = next;
        next.Enter(m_data, args);
    }
}
