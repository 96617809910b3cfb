using System.Linq.Expressions;

namespace Miravel.Scripting;

/// <summary>Moves values of one host type to and from a script stack.</summary>
internal abstract class Marshaller(Type type)
{
    public Type Type => type;

    /// <summary>The <see cref="Cost"/> of reading the slot as this type. Of a table, only a sample is looked at.</summary>
    public abstract int Fit(ScriptStack stack, int slot);

    /// <summary>Whether the slot holds a host value of this type, rather than something that converts to one.</summary>
    public abstract bool IsInstance(ScriptStack stack, int slot);

    public abstract object? ReadBoxed(ScriptStack stack, int slot, string what);

    public abstract void PushBoxed(ScriptStack stack, object value);

    public abstract object? GetBoxed(ScriptTable table, string name);

    public abstract object? CallBoxed(ScriptTable table, string name, object?[] arguments);

    public Expression EmitPush(Expression stack, Expression value) =>
        Expression.Call(Expression.Constant(this), nameof(Marshaller<int>.Push), null, stack, value);
}

/// <inheritdoc/>
internal abstract class Marshaller<T>() : Marshaller(typeof(T))
{
    /// <summary>Reads a slot that is known to fit.</summary>
    public abstract T Read(ScriptStack stack, int slot);

    public abstract void Push(ScriptStack stack, T value);

    /// <summary>Reads the slot if it fits. The commonest types override this to look at the value only once.</summary>
    public virtual bool TryRead(ScriptStack stack, int slot, out T value)
    {
        var fits = Fit(stack, slot) < Cost.NoFit;
        value = fits ? Read(stack, slot) : default!;
        return fits;
    }

    public T ReadChecked(ScriptStack stack, int slot, string what) => TryRead(stack, slot, out var value)
        ? value
        : throw new ScriptValueException($"{what} should be {TypeNames.Of(Type)} but is {stack.Describe(slot)}");

    /// <summary>Reads what a script answered, where giving no answer to a yes-or-no question means no.</summary>
    public T ReadResult(ScriptStack stack, int slot, string what) =>
        typeof(T) == typeof(bool) && stack.KindOf(slot) == ValueKind.Nil ? default! : ReadChecked(stack, slot, what);

    public override bool IsInstance(ScriptStack stack, int slot) => stack.HostObject(slot) is T;

    public override object? ReadBoxed(ScriptStack stack, int slot, string what) => ReadChecked(stack, slot, what);

    public override void PushBoxed(ScriptStack stack, object value) => Push(stack, (T)value);

    public override object? GetBoxed(ScriptTable table, string name) => table.Get(name, this);

    public override object? CallBoxed(ScriptTable table, string name, object?[] arguments) => table.Call(name, this, arguments);

    /// <summary>The fit of a value that a script pinned to this type by calling the type.</summary>
    protected int FitPinned(ScriptStack stack, int slot) => stack.BoxedObject(slot) is T ? Cost.Exact : Cost.NoFit;

    protected static T ReadPinned(ScriptStack stack, int slot) => (T)stack.HostObject(slot)!;
}
