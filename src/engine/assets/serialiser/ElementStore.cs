using System.Collections.Concurrent;

namespace Miravel.Engine;

/// <summary>
/// Makes the arrays and lists of one element type that saved fields hold, without reflection for each value or list.
/// </summary>
/// <remarks>
/// Making a list through its constructor by reflection looked the constructor up again and again, and built a new stub
/// for it whenever the runtime had let its cache of members go: the largest single cost of filling loaded assets.
/// </remarks>
internal abstract class ElementStore
{
    private static readonly ConcurrentDictionary<Type, ElementStore> Known = [];

    public static ElementStore Of(Type element) => Known.GetOrAdd(element, static element =>
        (ElementStore)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(element))!);

    public abstract Type Type { get; }

    public abstract Array NewArray(int length);

    /// <summary>Stores a value made for the element type; null stands for the default of a value type.</summary>
    public abstract void Set(Array array, int index, object? value);

    /// <summary>A list that takes the array's elements.</summary>
    public abstract object ListOf(Array array);

    private sealed class Typed<T> : ElementStore
    {
        public override Type Type => typeof(T);

        public override Array NewArray(int length) => new T[length];

        public override void Set(Array array, int index, object? value)
        {
            if (value is T typed)
                ((T[])array)[index] = typed;
            else if (value is null)
                ((T[])array)[index] = default!;
            else
                array.SetValue(value, index);
        }

        public override object ListOf(Array array) => new List<T>((T[])array);
    }
}
