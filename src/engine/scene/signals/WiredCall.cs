namespace Miravel.Engine;

/// <summary>A handler that a template names: a component's method, which takes the signal's value or nothing.</summary>
[SavedRecord]
public sealed class WiredCall
{
    public Component? Target;
    public string Method = "";

    internal void Invoke(object? value)
    {
        if (Target.IsAlive() && !World.Current.Messages.DeliverTo(Target, Method, value))
            Log.Error($"{Target} has no method '{Method}' to wire a handler to.");
    }
}
