using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Miravel.Scripting;

/// <summary>
/// Element reads, element writes and the count of a host array or list. Scripts walk these collections element by element
/// (chat lines, inventories, decoded messages), so choosing among indexer overloads on every access would cost more than
/// the access. They stay live views: every read and write goes to the host's own storage. A key that is not a whole number,
/// an index out of range and a value of the wrong type go the general way, which reports them as it always has.
/// </summary>
internal abstract class ListItems
{
    /// <summary>The fast path of a type, or null when the type is neither a one-dimensional array nor a <c>List</c>.</summary>
    public static ListItems? For(HostCatalog catalog, Type type, HostFunction? getItem, HostFunction? setItem)
    {
        var item = type.IsSZArray ? type.GetElementType()
            : type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        if (item is null || item.IsPointer || item.IsByRefLike || getItem is null || setItem is null)
            return null;
        var made = typeof(ListItems<>).MakeGenericType(item);
        return (ListItems)Activator.CreateInstance(made, catalog, getItem, setItem)!;
    }

    public abstract Type ItemType { get; }

    /// <summary>(list, index): the element.</summary>
    public abstract HostFunction GetItem { get; }

    /// <summary>(list, index, item).</summary>
    public abstract HostFunction SetItem { get; }

    /// <summary>(list): the number of elements.</summary>
    public abstract HostFunction Length { get; }

    /// <summary>The number of elements of a list of this type.</summary>
    public abstract int Count(object list);

    /// <summary>Pushes the element at the index; false, with nothing pushed, when the index is out of range.</summary>
    public abstract bool TryPush(ScriptStack stack, object? list, long index);

    /// <summary>Stores the value of the slot at the index; false when the index is out of range or the value does not fit.</summary>
    public abstract bool TryWrite(ScriptStack stack, object? list, long index, int slot);
}

/// <inheritdoc/>
internal sealed class ListItems<T> : ListItems
{
    private readonly HostCatalog _catalog;

    public ListItems(HostCatalog catalog, HostFunction getItem, HostFunction setItem)
    {
        _catalog = catalog;
        GetItem = new BuiltInFunction(getItem.Name, (stack, first, count) =>
            count == 2 && TryIndex(stack, first + 1, out var index) && TryPush(stack, stack.HostObject(first), index)
                ? 1
                : getItem.Invoke(stack, first, count));
        SetItem = new BuiltInFunction(setItem.Name, (stack, first, count) =>
            count == 3 && TryIndex(stack, first + 1, out var index) && TryWrite(stack, stack.HostObject(first), index, first + 2)
                ? 0
                : setItem.Invoke(stack, first, count));
        Length = new BuiltInFunction("length", (stack, first, _) =>
        {
            stack.PushInteger(Count(stack.HostObject(first)!));
            return 1;
        });
    }

    public override Type ItemType => typeof(T);

    public override HostFunction GetItem { get; }

    public override HostFunction SetItem { get; }

    public override HostFunction Length { get; }

    // Looked up late, because a type may be a list of itself.
    private Marshaller<T> Item => field ??= _catalog.Marshallers.Of<T>();

    public override int Count(object list) => list is T[] array ? array.Length : ((List<T>)list).Count;

    public override bool TryPush(ScriptStack stack, object? list, long index)
    {
        if (!TryGet(list, index, out var item))
            return false;
        Item.Push(stack, item);
        return true;
    }

    /// <summary>The element at the index, for a bridge that converts plain values itself; false when it is out of range.</summary>
    public bool TryGet(object? list, long index, [MaybeNullWhen(false)] out T item)
    {
        var elements = list is T[] array ? array : list is List<T> items ? CollectionsMarshal.AsSpan(items) : default;
        var inRange = (ulong)index < (ulong)elements.Length;
        item = inRange ? elements[(int)index] : default;
        return inRange;
    }

    public override bool TryWrite(ScriptStack stack, object? list, long index, int slot)
    {
        if (list is T[] array && (ulong)index < (ulong)array.Length && Item.TryRead(stack, slot, out var item))
            array[index] = item;
        else if (list is List<T> items && (ulong)index < (ulong)items.Count && Item.TryRead(stack, slot, out item))
            items[(int)index] = item;
        else
            return false;
        return true;
    }

    private static bool TryIndex(ScriptStack stack, int slot, out long index)
    {
        var whole = stack.KindOf(slot) == ValueKind.Integer;
        index = whole ? stack.Integer(slot) : -1;
        return whole;
    }
}
