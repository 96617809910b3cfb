namespace RPS;

/// <summary>A parameter of one type. Unless a subclass blends, it steps to the new value as soon as t is above 0.</summary>
public class RPSParameter<T> : RPSParameter
{
    public T value = default!;

    public RPSParameter()
    {
    }

    public RPSParameter(T value, bool overrideState = false) => (this.value, this.overrideState) = (value, overrideState);

    public static implicit operator T(RPSParameter<T> parameter) => parameter.value;

    public override void Interp(RPSParameter from, RPSParameter to, float t) => Interp(from.GetValue<T>(), to.GetValue<T>(), t);

    /// <summary>Sets the value; <paramref name="t"/> is not clamped.</summary>
    public virtual void Interp(T from, T to, float t) => value = t > 0 ? to : from;

    public void Override(T x) => (overrideState, value) = (true, x);

    public override void SetValue(RPSParameter parameter) => value = parameter.GetValue<T>();

    public override int GetHash() => unchecked((17 * 23 + overrideState.GetHashCode()) * 23 + (value?.GetHashCode() ?? 0));
}
