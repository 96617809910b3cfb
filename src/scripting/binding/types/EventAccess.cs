namespace Miravel.Scripting;

/// <summary>What a script gets when it reads a host event.</summary>
public sealed class EventAccess<THandler>(Action<THandler> add, Action<THandler> remove) where THandler : Delegate
{
    public void Add(THandler handler) => add(handler);

    public void Remove(THandler handler) => remove(handler);
}
