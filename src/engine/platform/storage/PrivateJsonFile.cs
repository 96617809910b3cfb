using System.Text.Json;
using System.Text.Json.Serialization;

namespace Miravel.Engine;

/// <summary>An owner-only JSON file in the persistent folder.</summary>
internal sealed class PrivateJsonFile<T>(string name) where T : class, new()
{
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        RespectNullableAnnotations = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private readonly string _path = Path.Combine(World.Current.Folders.Persistent, name);

    /// <summary>A damaged file is set aside, where someone may still mend it, and reads as empty.</summary>
    public T Read()
    {
        if (!File.Exists(_path))
            return new T();

        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(_path), Options) ?? throw new JsonException();
        }
        catch (JsonException)
        {
            var aside = Enumerable.InfiniteSequence(1, 1).Select(n => $"{_path}.damaged{n}").First(path => !File.Exists(path));
            File.Move(_path, aside);
            Log.Warning($"{name} was damaged and has been set aside as {aside}.");
            return new T();
        }
    }

    public void Write(T value) => AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(value, Options), ownerOnly: true);
}
