using System.Text;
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

    /// <summary>A damaged file, or a folder in its place, is set aside, where someone may still mend it, and reads as empty.</summary>
    public T Read()
    {
        if (Directory.Exists(_path))
            return SetAside("is a folder");
        if (!File.Exists(_path))
            return new T();

        try
        {
            // Some editors begin a file with a byte-order mark, which the parser does not skip.
            var json = File.ReadAllBytes(_path).AsSpan();
            return JsonSerializer.Deserialize<T>(json.StartsWith(Encoding.UTF8.Preamble) ? json[3..] : json, Options)
                ?? throw new JsonException();
        }
        catch (JsonException)
        {
            return SetAside("was damaged");
        }
    }

    public void Write(T value) => AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(value, Options), ownerOnly: true);

    private T SetAside(string what)
    {
        var aside = Enumerable.InfiniteSequence(1, 1).Select(n => $"{_path}.damaged{n}").First(path => !Path.Exists(path));
        if (Directory.Exists(_path))
            Directory.Move(_path, aside);
        else
            File.Move(_path, aside);
        Log.Warning($"{name} {what} and has been set aside as {aside}.");
        return new T();
    }
}
