using System.Reflection;
using System.Runtime.CompilerServices;

namespace Miravel.Scripting;

/// <summary>A parameter, and how a script's arguments fill it.</summary>
internal sealed class Parameter(HostCatalog catalog, string name, Type declaredType)
{
    public Parameter(HostCatalog catalog, ParameterInfo info) : this(catalog, info.Name ?? "value", info.ParameterType)
    {
        IsOut = info.ParameterType.IsByRef && info.IsOut;
        IsReturned = info.ParameterType.IsByRef && !info.IsIn;
        IsOptional = info.IsOptional;
        DefaultValue = info.HasDefaultValue ? info.DefaultValue : null;
        if (Marshaller.Type.IsArray
            && (info.IsDefined(typeof(ParamArrayAttribute)) || info.IsDefined(typeof(ParamCollectionAttribute))))
            Spread = catalog.Marshallers.Of(Marshaller.Type.GetElementType()!);
    }

    public Type DeclaredType => declaredType;

    public Marshaller Marshaller { get; } = catalog.Marshallers.Of(Carriers.Of(declaredType));

    /// <summary>The script passes nothing for it.</summary>
    public bool IsOut { get; }

    /// <summary>Its final value is one more result: out and ref.</summary>
    public bool IsReturned { get; }

    public bool IsOptional { get; }

    public object? DefaultValue { get; }

    /// <summary>For a params parameter, the marshaller of its items.</summary>
    public Marshaller? Spread { get; }

    /// <summary>The cost of filling it from the arguments in <paramref name="slot"/> up to <paramref name="end"/>.</summary>
    public int Fit(ScriptStack stack, int slot, int end)
    {
        if (Spread is not null && !IsWholeArray(stack, slot, end))
        {
            var total = Cost.Spread;
            for (; slot < end && total < Cost.NoFit; slot++)
                total += Spread.Fit(stack, slot);
            return total;
        }

        if (IsOptional && IsOmitted(stack, slot, end))
            return Cost.DefaultValue;
        return Marshaller.Fit(stack, slot);
    }

    /// <summary>Nil also stands for "leave it out" where the type has no null.</summary>
    public bool IsOmitted(ScriptStack stack, int slot, int end) =>
        slot >= end || (stack.KindOf(slot) == ValueKind.Nil && Marshaller.Fit(stack, slot) >= Cost.NoFit);

    public T[] ReadSpread<T>(ScriptStack stack, int slot, int end)
    {
        if (IsWholeArray(stack, slot, end))
            return ((Marshaller<T[]>)Marshaller).Read(stack, slot);

        T[] items = end > slot ? new T[end - slot] : [];
        for (var index = 0; index < items.Length; index++)
            items[index] = ((Marshaller<T>)Spread!).Read(stack, slot + index);
        return items;
    }

    public override string ToString()
    {
        var text = $"{(Spread is null ? "" : "params ")}{TypeNames.Of(Marshaller.Type)} {name}";
        return IsOptional ? $"[{text}]" : text;
    }

    private bool IsWholeArray(ScriptStack stack, int slot, int end) =>
        end - slot == 1 && stack.KindOf(slot) != ValueKind.Nil && Marshaller.Fit(stack, slot) < Spread!.Fit(stack, slot);
}
