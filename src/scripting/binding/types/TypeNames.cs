/*
 * Turns reflection names into readable C# ones, without namespaces, for shapes, method groups and
 * messages. Of works recursively through nullable, element and generic argument types until it
 * reaches a keyword or a plain name.
 */
namespace Miravel.Scripting;

/// <summary>Type names as a C# programmer would write them.</summary>
internal static class TypeNames
{
    private static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(object)] = "object",
        [typeof(string)] = "string",
        [typeof(bool)] = "bool",
        [typeof(char)] = "char",
        [typeof(byte)] = "byte",
        [typeof(short)] = "short",
        [typeof(int)] = "int",
        [typeof(uint)] = "uint",
        [typeof(long)] = "long",
        [typeof(ulong)] = "ulong",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
    };

    /// <summary>The name without its count of type parameters.</summary>
    public static string Bare(Type type) => type.Name.Split('`')[0];

    public static string Of(Type type)
    {
        if (Keywords.TryGetValue(type, out var keyword))
            return keyword;
        // Must precede the generic case, or int? would read Nullable<int>. An int?[] passes the
        // element case first, then this one, and gives "int?[]".
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return Of(inner) + "?";
        if (type.HasElementType)
            return Of(type.GetElementType()!) + (type.IsArray ? "[]" : "");
        return type.IsGenericType ? $"{Bare(type)}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>" : type.Name;
    }
}
