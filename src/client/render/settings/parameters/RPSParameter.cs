namespace RPS;

/// <summary>One value of a settings object, with the flag that lets it replace the value below it in a merge.</summary>
[SavedRecord]
public abstract class RPSParameter
{
    public bool overrideState;

    public abstract void Interp(RPSParameter from, RPSParameter to, float t);

    public abstract int GetHash();

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    /// <summary>Copies the value, and leaves the flag alone.</summary>
    public abstract void SetValue(RPSParameter parameter);

    public T GetValue<T>() => ((RPSParameter<T>)this).value;
}
