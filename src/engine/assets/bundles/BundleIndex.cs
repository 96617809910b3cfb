using System.Text;

namespace Miravel.Engine;

/// <summary>A bundle's table of contents.</summary>
/// <param name="Files">Where each stored file lies, counted from the end of the index.</param>
/// <param name="Sources">The stored files that yield assets; the others are their companions.</param>
/// <remarks>
/// Stored as lists, each its count and then its items, of texts in UTF-8 after their length and 64-bit numbers, all
/// little-endian: every bundle is opened before its assets are made, and this is read in a fraction of the time that
/// the same table took as JSON.
/// </remarks>
internal sealed record BundleIndex(string Name, StoredFile[] Files, SourceEntry[] Sources)
{
    public byte[] Write()
    {
        var output = new MemoryStream();
        using (var writer = new BinaryWriter(output, Encoding.UTF8))
        {
            writer.Write(Name);
            writer.Write(Files.Length);
            foreach (var file in Files)
            {
                writer.Write(file.Path);
                writer.Write(file.Offset);
                writer.Write(file.Length);
            }
            writer.Write(Sources.Length);
            foreach (var source in Sources)
            {
                writer.Write(source.Path);
                writer.Write(source.Name);
                writer.Write(source.Assets.Length);
                foreach (var asset in source.Assets)
                {
                    writer.Write(asset.Name);
                    writer.Write(asset.Type);
                }
                writer.Write(source.Links.Length);
                foreach (var link in source.Links)
                {
                    writer.Write(link.Name);
                    writer.Write(link.Type);
                    writer.Write(link.Place);
                }
            }
        }
        return output.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes end before the table does.</exception>
    public static BundleIndex Read(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        try
        {
            return new BundleIndex(
                reader.ReadString(),
                List(reader, static reader => new StoredFile(reader.ReadString(), reader.ReadInt64(), reader.ReadInt64())),
                List(reader, static reader => new SourceEntry(
                    reader.ReadString(),
                    reader.ReadString(),
                    List(reader, static reader => new AssetEntry(reader.ReadString(), reader.ReadString())),
                    List(reader, static reader => new LinkEntry(reader.ReadString(), reader.ReadString(), reader.ReadString())))));
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("Its index is cut off.");
        }
    }

    private static T[] List<T>(BinaryReader reader, Func<BinaryReader, T> read)
    {
        var count = reader.ReadInt32();
        // Each item takes at least a byte, so a damaged count cannot ask for a huge array.
        if (count < 0 || count > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new InvalidDataException("Its index is damaged.");
        var items = new T[count];
        for (var i = 0; i < count; i++)
            items[i] = read(reader);
        return items;
    }
}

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
