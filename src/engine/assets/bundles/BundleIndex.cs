using System.Text.Json.Serialization;

namespace Miravel.Engine;

/// <summary>A bundle's table of contents.</summary>
/// <param name="Files">Where each stored file lies, counted from the end of the index.</param>
/// <param name="Sources">The stored files that yield assets; the others are their companions.</param>
internal sealed record BundleIndex(string Name, StoredFile[] Files, SourceEntry[] Sources);

internal sealed record StoredFile(string Path, long Offset, long Length);

/// <summary>What one file yields and refers to, so that a bundle can list its assets without decoding anything.</summary>
internal sealed record SourceEntry(string Path, string Name, AssetEntry[] Assets, LinkEntry[] Links)
{
    public static SourceEntry Of(AssetFile file) => new(
        file.Path,
        file.Name,
        [.. file.Assets.Select(asset => new AssetEntry(asset.Name, asset.Type.FullName!))],
        [.. file.Links.DistinctBy(link => (link.Name, link.Type))
            .Select(link => new LinkEntry(link.Name, link.Type.FullName!, link.Place))]);
}

internal sealed record AssetEntry(string Name, string Type)
{
    public bool Is(Type wanted) => wanted.IsAssignableFrom(SavedTypes.WithFullName(Type));
}

internal sealed record LinkEntry(string Name, string Type, string Place);

[JsonSourceGenerationOptions(RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(BundleIndex))]
internal sealed partial class BundleJson : JsonSerializerContext;
