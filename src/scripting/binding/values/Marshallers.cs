namespace Miravel.Scripting;

/// <summary>Finds the marshaller of each type, making it at first need.</summary>
internal sealed class Marshallers(HostCatalog catalog)
{
    private readonly Dictionary<Type, Marshaller> _known = new Marshaller[]
    {
        new IntegerMarshaller<int>(rank: 0), new IntegerMarshaller<long>(1), new IntegerMarshaller<uint>(2),
        new IntegerMarshaller<ulong>(3), new IntegerMarshaller<short>(4), new IntegerMarshaller<ushort>(4),
        new IntegerMarshaller<byte>(5), new IntegerMarshaller<sbyte>(5),
        new RealMarshaller<double>(rank: 0), new RealMarshaller<float>(1), new RealMarshaller<decimal>(2),
        new BooleanMarshaller(), new TextMarshaller(), new CharMarshaller(),
    }.ToDictionary(marshaller => marshaller.Type);

    public Marshaller<T> Of<T>() => (Marshaller<T>)Of(typeof(T));

    public Marshaller Of(Type type)
    {
        if (!_known.TryGetValue(type, out var marshaller))
            _known[type] = marshaller = Create(type);
        return marshaller;
    }

    /// <summary>Pushes a value by its run-time type.</summary>
    public void PushAny(ScriptStack stack, object? value)
    {
        switch (value)
        {
            case null:
                stack.PushNil();
                break;
            case string text:
                stack.PushText(text);
                break;
            case ValueType:
                Of(value.GetType()).PushBoxed(stack, value);
                break;
            case ScriptReference held when held.Environment == stack.Environment:
                stack.PushHeld(held);
                break;
            case Delegate callback when ScriptFunction.Behind(callback) is { } origin && origin.Environment == stack.Environment:
                stack.PushHeld(origin);
                break;
            case byte[] bytes when value.GetType() == typeof(byte[]):
                stack.PushBytes(bytes);
                break;
            default:
                stack.PushHost(value);
                break;
        }
    }

    private Marshaller Create(Type type)
    {
        if (type == typeof(object))
            return new AnyMarshaller(catalog);
        if (type == typeof(byte[]))
            return new BytesMarshaller(catalog);
        if (type.IsEnum)
            return Make(typeof(EnumMarshaller<,>), type, type.GetEnumUnderlyingType());
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return Make(typeof(NullableMarshaller<>), inner);
        if (type.IsValueType)
            return Make(typeof(StructMarshaller<>), type);
        if (type.IsSubclassOf(typeof(MulticastDelegate)))
            return Make(typeof(DelegateMarshaller<>), type);
        if (type.IsAssignableTo(typeof(ScriptReference)))
            return Make(typeof(HeldMarshaller<>), type);
        if (Collections.DictionaryArguments(type) is [var key, var value])
            return Make(typeof(DictionaryMarshaller<,,>), type, key, value);
        if (Collections.ItemType(type) is { } item)
            return Make(typeof(ListMarshaller<,>), type, item);
        return Make(typeof(ClassMarshaller<>), type);
    }

    private Marshaller Make(Type definition, params Type[] arguments) =>
        (Marshaller)Activator.CreateInstance(definition.MakeGenericType(arguments), catalog)!;
}
