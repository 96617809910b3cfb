namespace Miravel.Resources;

/// <summary>An operation made of two callbacks. Giving it the callbacks registers it with the manager.</summary>
public class BaseAsyncOperation : IAsyncOperation
{
    private Func<bool>? m_check;
    private Action? m_finish;

    public BaseAsyncOperation()
    {
    }

    public BaseAsyncOperation(Func<bool>? check, Action? finish) => SetFunc(check, finish);

    /// <summary>Every call registers the operation again.</summary>
    public void SetFunc(Func<bool>? check, Action? finish)
    {
        (m_check, m_finish) = (check, finish);
        AsyncOperationManager.Instance.Add(this);
    }

    public virtual bool Check() => m_check?.Invoke() ?? true;

    public virtual void Finish() => m_finish?.Invoke();

    /// <summary>Withdraws the operation, so that it never finishes.</summary>
    public void Release() => AsyncOperationManager.Instance.Remove(this);
}
