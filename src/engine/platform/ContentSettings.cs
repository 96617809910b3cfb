using System.Collections.Concurrent;
using System.Text.Json;

namespace Miravel.Engine;

/// <summary>The one settings file shipped with the content: keys, ids and addresses, in named sections.</summary>
public sealed class ContentSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, JsonElement> _sections;
    private readonly ConcurrentDictionary<(string Name, Type Type), object> _read = new();

    private ContentSettings(string json, string origin) =>
        _sections = HandWrittenJson.Parse<Dictionary<string, JsonElement>>(json, origin);

    public static ContentSettings Load(string path) => new(File.ReadAllText(path), path);

    public static ContentSettings Parse(string json) => new(json, FileName);

    /// <summary>A section as the properties of a <typeparamref name="T"/>; its defaults when the file has no such section.</summary>
    /// <exception cref="InvalidDataException">The section does not fit the type.</exception>
    public T Section<T>(string name) where T : class, new() =>
        (T)_read.GetOrAdd((name, typeof(T)), static (key, self) => self.Read<T>(key.Name), this);

    private T Read<T>(string name) where T : new() => _sections.TryGetValue(name, out var section)
        ? HandWrittenJson.Parse<T>(section.GetRawText(), $"The section \"{name}\" of {FileName}")
        : new T();
}
