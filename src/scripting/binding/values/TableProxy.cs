using System.Reflection;

namespace Miravel.Scripting;

/// <summary>A table seen through an interface: properties are its fields, and methods its functions.</summary>
internal class TableProxy : DispatchProxy
{
    private ScriptTable _table = null!;

    public static T Over<T>(ScriptTable table) where T : class
    {
        var proxy = Create<T, TableProxy>();
        ((TableProxy)(object)proxy)._table = table;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var (name, result) = (targetMethod!.Name, targetMethod.ReturnType);
        var marshallers = _table.Environment.Catalog.Marshallers;
        if (targetMethod.IsSpecialName && name.StartsWith("get_", StringComparison.Ordinal))
        {
            // As in a record, a field that the table leaves out has its type's default.
            var canBeNull = !result.IsValueType || Nullable.GetUnderlyingType(result) is not null;
            return marshallers.Of(canBeNull ? result : typeof(Nullable<>).MakeGenericType(result)).GetBoxed(_table, name[4..])
                ?? (canBeNull ? null : Activator.CreateInstance(result));
        }

        if (targetMethod.IsSpecialName && name.StartsWith("set_", StringComparison.Ordinal))
            _table.Set(name[4..], args![0]);
        else if (result == typeof(void))
            _table.Call(name, args);
        else
            return marshallers.Of(result).CallBoxed(_table, name, args!);
        return null;
    }
}
