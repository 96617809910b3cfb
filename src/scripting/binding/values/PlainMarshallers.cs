namespace Miravel.Scripting;

/// <summary>True and false, and nothing that is merely true-like.</summary>
internal sealed class BooleanMarshaller : Marshaller<bool>
{
    public override int Fit(ScriptStack stack, int slot) =>
        stack.KindOf(slot) == ValueKind.Boolean ? Cost.Exact : FitPinned(stack, slot);

    public override bool Read(ScriptStack stack, int slot) =>
        stack.KindOf(slot) == ValueKind.Boolean ? stack.Boolean(slot) : ReadPinned(stack, slot);

    public override void Push(ScriptStack stack, bool value) => stack.PushBoolean(value);
}

/// <summary>Strings, which are UTF-8 in Lua.</summary>
internal sealed class TextMarshaller : Marshaller<string?>
{
    public override int Fit(ScriptStack stack, int slot) =>
        stack.KindOf(slot) is ValueKind.Text or ValueKind.Nil ? Cost.Exact : Cost.NoFit;

    public override string? Read(ScriptStack stack, int slot) => stack.KindOf(slot) == ValueKind.Nil ? null : stack.Text(slot);

    public override void Push(ScriptStack stack, string? value)
    {
        if (value is null)
            stack.PushNil();
        else
            stack.PushText(value);
    }
}

/// <summary>A character is a string of length one.</summary>
internal sealed class CharMarshaller : Marshaller<char>
{
    public override int Fit(ScriptStack stack, int slot) =>
        stack.KindOf(slot) == ValueKind.Text && stack.Text(slot).Length == 1 ? Cost.Step : FitPinned(stack, slot);

    public override char Read(ScriptStack stack, int slot) =>
        stack.KindOf(slot) == ValueKind.Text ? stack.Text(slot)[0] : ReadPinned(stack, slot);

    public override void Push(ScriptStack stack, char value) => stack.PushText(value.ToString());
}

/// <summary>A value or nil.</summary>
internal sealed class NullableMarshaller<T>(HostCatalog catalog) : Marshaller<T?> where T : struct
{
    private readonly Marshaller<T> _value = catalog.Marshallers.Of<T>();

    public override int Fit(ScriptStack stack, int slot) =>
        stack.KindOf(slot) == ValueKind.Nil ? Cost.Exact : _value.Fit(stack, slot) + Cost.DefaultValue;

    public override T? Read(ScriptStack stack, int slot) => stack.KindOf(slot) == ValueKind.Nil ? null : _value.Read(stack, slot);

    public override void Push(ScriptStack stack, T? value)
    {
        if (value is { } present)
            _value.Push(stack, present);
        else
            stack.PushNil();
    }
}
