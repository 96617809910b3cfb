using System.Linq.Expressions;
using System.Reflection;

namespace Miravel.Scripting;

/// <summary>Which declared types can cross to a script, and as what: a span travels as an array, or as a string.</summary>
internal static class Carriers
{
    public static Type Of(Type declared)
    {
        var type = declared.IsByRef ? declared.GetElementType()! : declared;
        if (type == typeof(ReadOnlySpan<char>))
            return typeof(string);
        return IsView(type) ? type.GetGenericArguments()[0].MakeArrayType() : type;
    }

    public static bool CanCarry(Type declared) =>
        Of(declared) is { IsByRefLike: false, IsPointer: false, IsFunctionPointer: false } carrier
        && !(declared.IsByRef && carrier != declared.GetElementType());

    public static bool CanCarry(MethodBase method) =>
        method.GetParameters().All(parameter => CanCarry(parameter.ParameterType))
        && (method is not MethodInfo { ReturnType: var result } || (!result.IsByRef && CanCarry(result)));

    /// <summary>From the carrier to the declared type.</summary>
    public static Expression Unpack(Expression carried, Type declared) => !IsView(declared)
        ? carried
        : Expression.Call((declared == typeof(ReadOnlySpan<char>) ? typeof(string) : declared)
            .GetMethod("op_Implicit", [carried.Type])!, carried);

    /// <summary>From the declared type to the carrier.</summary>
    public static Expression Pack(Expression value) => !IsView(value.Type)
        ? value
        : Expression.Call(value, value.Type == typeof(ReadOnlySpan<char>) ? "ToString" : "ToArray", null);

    private static bool IsView(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() is var definition
        && (definition == typeof(ReadOnlySpan<>) || definition == typeof(Span<>) || definition == typeof(ReadOnlyMemory<>));
}
