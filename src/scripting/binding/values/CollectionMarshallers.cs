namespace Miravel.Scripting;

/// <summary>A host list or array crosses as itself; a script's list is copied into a new one.</summary>
internal class ListMarshaller<TList, TItem>(HostCatalog catalog) : ReferenceMarshaller<TList>(catalog) where TList : class
{
    // One stray index can make a script's list claim billions of items.
    private const int MostItems = 1 << 24;

    // Looked up late, because a type may be a list of itself.
    private Marshaller<TItem> Item => field ??= Catalog.Marshallers.Of<TItem>();

    protected override int FitScriptValue(ScriptStack stack, int slot, ValueKind kind)
    {
        var length = kind == ValueKind.Table ? stack.ListLength(slot) : -1;
        if (length <= 0)
            return length == 0 ? Cost.Converted : Cost.NoFit;
        if (length > MostItems)
            throw new ScriptValueException($"a list of more than {MostItems} items cannot be copied");

        // The worst item decides, so that {1, 2.5} goes to the overload for floats.
        using var level = stack.Nest();
        var worst = Cost.Exact;
        for (var index = 0; index < length && worst < Cost.NoFit; index++)
        {
            stack.PushItem(slot, index);
            worst = Math.Max(worst, Item.Fit(stack, stack.Top));
            stack.Top--;
        }

        return worst < Cost.NoFit ? Math.Min(Cost.Converted + worst, Cost.AsObject - 1) : Cost.NoFit;
    }

    protected override TList ReadScriptValue(ScriptStack stack, int slot, ValueKind kind)
    {
        using var level = stack.Nest();
        var items = new TItem[Math.Max(stack.ListLength(slot), 0)];
        for (var index = 0; index < items.Length; index++)
        {
            stack.PushItem(slot, index);
            items[index] = Item.ReadChecked(stack, stack.Top, "an item");
            stack.Top--;
        }

        if (typeof(TList).IsArray)
            return (TList)(object)items;
        return (TList)(object)(
            typeof(TList).IsAssignableFrom(typeof(List<TItem>)) ? new List<TItem>(items) : new HashSet<TItem>(items));
    }
}

/// <summary>Bytes cross as one block: a Lua string or an ArrayBuffer.</summary>
internal sealed class BytesMarshaller(HostCatalog catalog) : ListMarshaller<byte[], byte>(catalog)
{
    protected override int FitScriptValue(ScriptStack stack, int slot, ValueKind kind) => kind switch
    {
        ValueKind.Bytes => Cost.Exact,
        ValueKind.Text when stack.IsLua => Cost.Step,
        _ => base.FitScriptValue(stack, slot, kind),
    };

    protected override byte[] ReadScriptValue(ScriptStack stack, int slot, ValueKind kind) =>
        kind == ValueKind.Table ? base.ReadScriptValue(stack, slot, kind) : stack.Bytes(slot);
}

/// <summary>A host dictionary crosses as itself; a script's table is copied into a new one.</summary>
internal sealed class DictionaryMarshaller<TDictionary, TKey, TValue>(HostCatalog catalog)
    : ReferenceMarshaller<TDictionary>(catalog)
    where TDictionary : class where TKey : notnull
{
    private static readonly bool IsPlain = typeof(TDictionary).IsAssignableFrom(typeof(Dictionary<TKey, TValue>));

    private static readonly bool CanBeMade = IsPlain || (typeof(TDictionary).IsAssignableTo(typeof(IDictionary<TKey, TValue>))
        && typeof(TDictionary).GetConstructor([]) is not null);

    protected override int FitScriptValue(ScriptStack stack, int slot, ValueKind kind) =>
        kind == ValueKind.Table && CanBeMade ? (stack.ListLength(slot) > 0 ? Cost.AsObject - 1 : 2 * Cost.Converted) : Cost.NoFit;

    protected override TDictionary ReadScriptValue(ScriptStack stack, int slot, ValueKind kind)
    {
        var (keys, values) = (Catalog.Marshallers.Of<TKey>(), Catalog.Marshallers.Of<TValue>());
        var result =
            IsPlain ? new Dictionary<TKey, TValue>() : (IDictionary<TKey, TValue>)Activator.CreateInstance<TDictionary>();

        using var level = stack.Nest();
        stack.PushKeys(slot);
        var list = stack.Top;
        for (int index = 0, count = stack.ListLength(list); index < count; index++)
        {
            stack.PushItem(list, index);
            if (keys.Fit(stack, stack.Top) >= Cost.NoFit)
                stack.TryPushRespelledKey(stack.Top);
            var key = keys.ReadChecked(stack, stack.Top, "a key");
            stack.Top = list + 1;
            stack.GetField(slot);
            result[key] = values.ReadChecked(stack, stack.Top, "a value");
            stack.Top = list;
        }

        return (TDictionary)result;
    }
}

/// <summary>Recognises the collection types.</summary>
internal static class Collections
{
    public static Type[]? DictionaryArguments(Type type) =>
        (TypeInference.Instantiation(type, typeof(IDictionary<,>))
            ?? TypeInference.Instantiation(type, typeof(IReadOnlyDictionary<,>)))
        ?.GetGenericArguments();

    /// <summary>The item type of a collection that an array, a list or a set can stand for.</summary>
    public static Type? ItemType(Type type)
    {
        if (type.IsSZArray)
            return Carriers.CanCarry(type.GetElementType()!) ? type.GetElementType() : null;
        var item = type.GenericTypeArguments is [{ IsByRefLike: false } only] ? only : typeof(object);
        return type.IsAssignableFrom(typeof(List<>).MakeGenericType(item))
            || type.IsAssignableFrom(typeof(HashSet<>).MakeGenericType(item))
            ? item
            : null;
    }
}
