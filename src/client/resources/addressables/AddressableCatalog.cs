using System.Text.Json;

namespace Miravel.Resources;

/// <summary>
/// What the content server offers for download on demand: each bundle with its size and digest, and for each key the bundles
/// that it needs. <see cref="Version"/> changes whenever any bundle does.
/// </summary>
public sealed record AddressableCatalog(
    string Version,
    Dictionary<string, AddressableBundle> Bundles,
    Dictionary<string, string[]> Keys)
{
    public const string FileName = "catalog.json";

    /// <summary>Holds <see cref="Version"/> alone, so that a check for news reads a few bytes.</summary>
    public const string VersionFileName = "catalog.hash";

    /// <summary>The one name by which scripts know the catalogue.</summary>
    public const string Name = "catalog";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        WriteIndented = true,
    };

    /// <exception cref="InvalidDataException">It is no catalogue, or names a file that would lie outside its folder.</exception>
    public static AddressableCatalog Parse(byte[] json)
    {
        AddressableCatalog? catalog;
        try
        {
            catalog = JsonSerializer.Deserialize<AddressableCatalog>(json, Options);
        }
        catch (JsonException error)
        {
            throw new InvalidDataException("The catalogue cannot be read: " + error.Message, error);
        }

        if (catalog is null)
            throw new InvalidDataException("The catalogue is empty.");
        // The names become file names in the cache and addresses on the server.
        foreach (var name in catalog.Bundles.Keys.Concat(catalog.Keys.Values.SelectMany(bundles => bundles)))
        {
            if (!IsPlainName(name) || !catalog.Bundles.ContainsKey(name))
                throw new InvalidDataException($"The catalogue names a bundle \"{name}\" that it cannot hold.");
        }

        return catalog;
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    /// <summary>Each bundle once, for all the keys that the catalogue knows; others are left out.</summary>
    public IEnumerable<string> BundlesFor(IEnumerable<string> keys) =>
        keys.SelectMany(key => Keys.GetValueOrDefault(key) ?? []).Distinct(StringComparer.Ordinal);

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.StartsWith('.');
}

/// <summary>One bundle of an <see cref="AddressableCatalog"/>.</summary>
/// <param name="Hash">The bundle file's 64-bit XXH3, in hexadecimal.</param>
public sealed record AddressableBundle(long Size, string Hash)
{
    /// <summary>A new digest gives a new file name, so that a cached file is never taken for a later one.</summary>
    public string CacheName(string bundle) => $"{bundle}_{Hash}";
}
