/*
 * Runs a script's call on a type by trying its cases in a fixed order. Invoke drops the type from
 * the arguments, then asks Definition for a generic form with as many parameters as there are
 * arguments left. Failing that, Pin, a default value or the constructor group gives the result.
 * The constructors report their own result count; the other paths push one value.
 */
namespace Miravel.Scripting;

/// <summary>
/// What calling a type does. Given types, a generic type is closed over them. A delegate, enum or number type pins its one
/// argument to that type. Any other type is constructed.
/// </summary>
internal sealed class TypeCall(HostCatalog catalog, HostType described) : HostFunction(TypeNames.Of(described.Type))
{
    private readonly Type _type = described.Type;
    /// <summary>
    /// Keeps failed look-ups as null too, so that an arity without a generic form is searched for
    /// once.
    /// </summary>
    private readonly Dictionary<int, Type?> _definitions = [];
    private readonly MethodGroup _constructors = new(TypeNames.Of(described.Type), [.. described.Declared.Constructors]);
    private readonly bool _pins =
        described.Type.IsPrimitive || described.Type.IsEnum || described.Type.IsSubclassOf(typeof(Delegate));

    public override int Invoke(ScriptStack stack, int first, int count)
    {
        // The first argument is the type itself.
        first++;
        count--;
        if (count > 0 && stack.HostObject(first) is Type && Definition(count) is { } definition)
            stack.PushHost(Close(definition, stack, first, count));
        else if (_type.ContainsGenericParameters)
            throw new ScriptValueException("expected its type arguments");
        else if (_pins && count == 1)
            Pin(stack, first);
        else if (_type.IsValueType && count == 0)
            catalog.Marshallers.PushAny(stack, Activator.CreateInstance(_type));
        else
            return _pins ? throw new ScriptValueException("expected one value") : _constructors.Invoke(stack, first, count);
        return 1;
    }

    private static Type Close(Type definition, ScriptStack stack, int first, int count) => definition.MakeGenericType(
    [
        .. Enumerable.Range(first, count).Select(slot =>
            stack.HostObject(slot) as Type ?? throw new ScriptValueException($"expected a type but got {stack.Describe(slot)}")),
    ]);

    /// <summary>
    /// For Action and arity 2 this finds System.Action`2 in the same assembly. A constructed type
    /// such as List&lt;int&gt; gives null, so a Type passed to it stays a constructor argument.
    /// </summary>
    private Type? Definition(int arity)
    {
        if (!_definitions.TryGetValue(arity, out var definition) && !_type.IsConstructedGenericType)
            _definitions[arity] = definition = _type.Assembly.GetType($"{_type.FullName?.Split('`')[0]}`{arity}");
        return definition;
    }

    private void Pin(ScriptStack stack, int slot)
    {
        if (catalog.Marshallers.Of(_type).ReadBoxed(stack, slot, "the value") is { } value)
            stack.PushHost(value);
        else
            stack.PushNil();
    }
}
