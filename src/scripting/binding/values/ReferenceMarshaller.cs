using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

/// <summary>A reference type: nil is null and a host object is itself. Subclasses add what script values convert to it.</summary>
internal abstract class ReferenceMarshaller<T>(HostCatalog catalog) : Marshaller<T?> where T : class
{
    // The more derived of two parameter types wins; an interface ranks just above object.
    private readonly int _hostCost =
        typeof(T) == typeof(object) ? Cost.AsObject : Math.Max(Cost.Step * (9 - Depth(typeof(T))), 1);

    protected HostCatalog Catalog => catalog;

    public sealed override int Fit(ScriptStack stack, int slot) => stack.KindOf(slot) switch
    {
        ValueKind.Nil => _hostCost,
        ValueKind.Host => stack.HostObject(slot) is T ? _hostCost : Cost.NoFit,
        var kind => FitScriptValue(stack, slot, kind),
    };

    public sealed override T? Read(ScriptStack stack, int slot)
    {
        // A struct that is taken as an object or an interface is still a copy.
        if (stack.HostObject(slot) is { } host)
            return (T)(host is ValueType ? RuntimeHelpers.GetObjectValue(host) : host);
        var kind = stack.KindOf(slot);
        return kind == ValueKind.Nil ? null : ReadScriptValue(stack, slot, kind);
    }

    public sealed override void Push(ScriptStack stack, T? value) => catalog.Marshallers.PushAny(stack, value);

    protected abstract int FitScriptValue(ScriptStack stack, int slot, ValueKind kind);

    protected abstract T ReadScriptValue(ScriptStack stack, int slot, ValueKind kind);

    private static int Depth(Type type) => type.BaseType is { } parent ? Depth(parent) + 1 : 0;
}

/// <summary>A parameter of type object takes each script value in its most natural host form.</summary>
internal sealed class AnyMarshaller(HostCatalog catalog) : ReferenceMarshaller<object>(catalog)
{
    protected override int FitScriptValue(ScriptStack stack, int slot, ValueKind kind) =>
        kind == ValueKind.Other ? Cost.NoFit : Cost.AsObject;

    protected override object ReadScriptValue(ScriptStack stack, int slot, ValueKind kind)
    {
        var type = kind == ValueKind.BigInteger && stack.BigInteger(slot) > long.MaxValue
            ? typeof(ulong)
            : TypeInference.NaturalType(stack, slot);
        return type is null ? stack.Hold(slot) : Catalog.Marshallers.Of(type).ReadBoxed(stack, slot, "the value")!;
    }
}

/// <summary>A table or function that the host keeps as it is.</summary>
internal sealed class HeldMarshaller<T>(HostCatalog catalog) : ReferenceMarshaller<T>(catalog) where T : ScriptReference
{
    protected override int FitScriptValue(ScriptStack stack, int slot, ValueKind kind) => kind switch
    {
        ValueKind.Table when typeof(T) != typeof(ScriptFunction) => Cost.Exact,
        ValueKind.Function when typeof(T) != typeof(ScriptTable) => Cost.Converted,
        _ => Cost.NoFit,
    };

    protected override T ReadScriptValue(ScriptStack stack, int slot, ValueKind kind) => (T)stack.Hold(slot);
}

/// <summary>
/// Any other class or interface. A table converts to a class that is plain data, and can stand behind an interface.
/// </summary>
internal sealed class ClassMarshaller<T>(HostCatalog catalog) : ReferenceMarshaller<T>(catalog) where T : class
{
    private readonly Lazy<RecordReader?> _record = new(() => RecordReader.For(catalog, typeof(T)));

    protected override int FitScriptValue(ScriptStack stack, int slot, ValueKind kind)
    {
        if (kind != ValueKind.Table)
            return Cost.NoFit;
        return typeof(T).IsInterface ? Cost.AsObject - Cost.Step : _record.Value?.Fit(stack, slot) ?? Cost.NoFit;
    }

    protected override T ReadScriptValue(ScriptStack stack, int slot, ValueKind kind) =>
        typeof(T).IsInterface ? TableProxy.Over<T>((ScriptTable)stack.Hold(slot)) : (T)_record.Value!.Read(stack, slot);
}
