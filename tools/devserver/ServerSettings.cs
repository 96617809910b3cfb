using System.Text.Json;

namespace Miravel.DevServer;

/// <summary>The settings file that the client ships with, as the server reads it.</summary>
public sealed class ServerSettings
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, JsonElement> _sections;

    private ServerSettings(Dictionary<string, JsonElement> sections) => _sections = sections;

    public static ServerSettings Load(string path) => Parse(File.ReadAllText(path));

    public static ServerSettings Parse(string json) =>
        new(JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json, Json) ?? []);

    /// <summary>A top-level member of the file, or a default <typeparamref name="T"/> when the file has none.</summary>
    public T Section<T>(string name) where T : new() =>
        _sections.TryGetValue(name, out var section) ? section.Deserialize<T>(Json) ?? new T() : new T();
}
