using System.Text;

namespace Miravel.Engine;

/// <summary>
/// Where a value stands in its file, kept as the steps that led to it and spelt out only when a message needs it:
/// <c>Row/Label: UiText.color</c>, <c>lock.turns</c>, <c>rewards[0]</c>.
/// </summary>
internal sealed class JsonPlace
{
    private readonly JsonPlace? _parent;
    private readonly string? _key;
    private readonly int _index;
    private readonly bool _isObject;
    private string? _text;

    private JsonPlace(JsonPlace? parent, string? key, int index, bool isObject) =>
        (_parent, _key, _index, _isObject) = (parent, key, index, isObject);

    /// <summary>A place already spelt out.</summary>
    public static JsonPlace Written(string text) => new(null, null, -1, false) { _text = text };

    public static JsonPlace Member(JsonPlace? parent, string key) => new(parent, key, -1, false);

    public static JsonPlace Item(JsonPlace? parent, int index) => new(parent, null, index, false);

    /// <summary>An object of a template, which its fields follow after a colon: <c>Root/Child:</c>.</summary>
    public static JsonPlace Object(JsonPlace? parent, string name) => new(parent, name, -1, true);

    public static string Of(JsonPlace? place) => place?.ToString() ?? "";

    public override string ToString() => _text ??= Spell(new StringBuilder()).ToString();

    private StringBuilder Spell(StringBuilder text)
    {
        if (_text is not null)
            return text.Append(_text);
        if (_isObject)
            return (_parent is null ? text : _parent.SpellObjectPath(text).Append('/')).Append(_key).Append(':');

        _parent?.Spell(text);
        if (_key is null)
            return text.Append('[').Append(_index).Append(']');
        if (text.Length > 0)
            text.Append(text[^1] == ':' ? ' ' : '.');
        return text.Append(_key);
    }

    // An object's path leaves out the colon that its own fields would follow.
    private StringBuilder SpellObjectPath(StringBuilder text) =>
        _isObject ? (_parent is null ? text : _parent.SpellObjectPath(text).Append('/')).Append(_key) : Spell(text);
}
