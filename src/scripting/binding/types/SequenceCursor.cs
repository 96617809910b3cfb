using System.Collections;

namespace Miravel.Scripting;

/// <summary>
/// A script's walk over a host sequence: keys and values for a dictionary, otherwise positions from 0 and items.
/// </summary>
internal sealed class SequenceCursor(IEnumerable sequence)
{
    private readonly IEnumerator _items = sequence is IDictionary keyed ? keyed.GetEnumerator() : sequence.GetEnumerator();
    private int _position;

    public bool IsKeyed => sequence is IDictionary;

    /// <summary>Pushes the next key and value, or nothing at the end.</summary>
    public bool TryPushNext(ScriptStack stack)
    {
        if (!_items.MoveNext())
        {
            Close();
            return false;
        }

        var marshallers = stack.Environment.Catalog.Marshallers;
        if (IsKeyed)
        {
            var entry = ((IDictionaryEnumerator)_items).Entry;
            marshallers.PushAny(stack, entry.Key);
            marshallers.PushAny(stack, entry.Value);
        }
        else
        {
            var item = _items.Current;
            stack.PushInteger(_position++);
            marshallers.PushAny(stack, item);
        }

        return true;
    }

    public void Close() => (_items as IDisposable)?.Dispose();
}
