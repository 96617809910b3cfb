/*
 * Reads the stored values once, at construction, into one table per type, and getters look only in
 * those tables. Setters and removals change the tables and raise a shared flag. Flush, which
 * disposal also calls, writes the whole set when that flag is up.
 */
namespace Miravel.Engine;

/// <summary>Texts and numbers that the game keeps between runs. A key holds one value, and reads as absent in another type.</summary>
/// <remarks>Changes reach the disk at <see cref="Flush"/>, on going to the background and at quit.</remarks>
public sealed class StoredSettings : IDisposable
{
    private readonly PrivateJsonFile<Values> _file = new("stored-settings.json");
    private Values _values;
    private bool _changed;

    public StoredSettings() => _values = _file.Read();

    public bool Has(string key) =>
        _values.Texts.ContainsKey(key) || _values.Ints.ContainsKey(key) || _values.Floats.ContainsKey(key);

    /// <summary>
    /// A stored empty text comes back as it is; only an absent key gives the fallback.
    /// </summary>
    public string GetText(string key, string fallback = "") => _values.Texts.GetValueOrDefault(key) ?? fallback;

    public int GetInt(string key, int fallback = 0) => _values.Ints.GetValueOrDefault(key, fallback);

    public float GetFloat(string key, float fallback = 0f) => _values.Floats.GetValueOrDefault(key, fallback);

    public void SetText(string key, string? value) => Set(_values.Texts, key, value ?? "");

    public void SetInt(string key, int value) => Set(_values.Ints, key, value);

    public void SetFloat(string key, float value) => Set(_values.Floats, key, value);

    /// <summary>
    /// The single | runs all three removals, where || would stop at the first hit.
    /// </summary>
    public void Remove(string key) =>
        _changed |= _values.Texts.Remove(key) | _values.Ints.Remove(key) | _values.Floats.Remove(key);

    public void Clear()
    {
        _values = new Values();
        _changed = true;
    }

    public void Flush()
    {
        if (_changed)
            _file.Write(_values);
        // Not reached when the write throws, so the change stays pending for the next flush.
        _changed = false;
    }

    void IDisposable.Dispose() => Flush();

    private void Set<T>(Dictionary<string, T> table, string key, T value)
    {
        // After SetText("a", "x"), SetInt("a", 1) must leave no text under "a".
        Remove(key);
        table[key] = value;
        _changed = true;
    }

    private sealed class Values
    {
        public Dictionary<string, string> Texts { get; init; } = [];

        public Dictionary<string, int> Ints { get; init; } = [];

        public Dictionary<string, float> Floats { get; init; } = [];
    }
}
