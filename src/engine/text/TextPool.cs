namespace Miravel.Engine;

/// <summary>
/// Strings made from characters, kept for reuse, so that a text formatted anew every frame makes no garbage once its values
/// have been seen. A figure that keeps taking new values still costs one string for each.
/// </summary>
public sealed class TextPool
{
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly int _capacity;

    /// <param name="capacity">How many strings it keeps; past that it starts afresh.</param>
    public TextPool(int capacity = 4096)
    {
        _capacity = capacity;
        _lookup = _known.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Count => _known.Count;

    public string Get(ReadOnlySpan<char> characters)
    {
        if (_lookup.TryGetValue(characters, out var known))
            return known;
        if (_known.Count >= _capacity)
            _known.Clear();
        var made = characters.ToString();
        _known.Add(made);
        return made;
    }
}
