using System.Collections.Concurrent;
using System.IO.Hashing;

namespace Miravel.Packer;

/// <summary>
/// The source files, each read once, so that one run sees one state of them, and models and pictures already in the form
/// that the game loads. Paths are relative, with "/".
/// </summary>
internal sealed class ContentFolder(string root)
{
    private readonly ConcurrentDictionary<string, byte[]?> _read = [];
    private readonly ConcurrentDictionary<string, bool> _insideModels = [];
    private readonly List<string> _generated = [];

    public bool Has(string path) => Read(path) is not null;

    /// <summary>A file as it is packed: a glTF model or a picture in a bundle converted, everything else as it is.</summary>
    /// <exception cref="ContentException">The file cannot be read, or a model cannot be converted.</exception>
    public byte[]? Read(string path) => _read.GetOrAdd(path, ReadForGame);

    /// <summary>The files that models read while they were converted, such as outside buffers, which now lie inside them.</summary>
    public ICollection<string> InsideModels => _insideModels.Keys;

    /// <summary>Empty for a missing file.</summary>
    public string Fingerprint(string path) => Read(path) is { } bytes ? Convert.ToHexString(XxHash128.Hash(bytes)) : "";

    /// <summary>Everything under a folder but hidden files, in ordinal order.</summary>
    public IEnumerable<string> List(string folder) => FilesUnder(root, folder)
        .Union(_generated.Where(path => path.StartsWith(folder + "/", StringComparison.Ordinal)))
        .Order(StringComparer.Ordinal);

    /// <summary>Adds a file that the packer made, to be packed like any other.</summary>
    public void Generate(string path, byte[] bytes)
    {
        if (Has(path))
            throw new ContentException(path, "", "the packer makes this file itself");
        _read[path] = bytes;
        _generated.Add(path);
    }

    public ContentSettings ReadSettings() => Has(ContentSettings.FileName)
        ? ContentSettings.Load(Path.Join(root, ContentSettings.FileName))
        : throw new PackException([$"{root} is no content folder: it has no {ContentSettings.FileName}"]);

    public static IEnumerable<string> FilesUnder(string root, string folder) => Directory.Exists(Path.Join(root, folder))
        ? Directory.EnumerateFiles(Path.Join(root, folder), "*", new EnumerationOptions { RecurseSubdirectories = true })
            .Select(file => Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/'))
        : [];

    private byte[]? ReadForGame(string path)
    {
        var bytes = ReadFromDisk(path);
        // Files outside the bundles, such as those copied to the streaming folder, are read by the game as they are.
        if (bytes is null || !BundlePlan.IsSourcePath(path))
            return bytes;
        if (GltfPacking.IsModel(path))
            return GltfPacking.Pack(path, bytes, ReadInsideModel);
        return PicturePacking.IsPicture(path) ? PicturePacking.Pack(path, bytes) : bytes;
    }

    private byte[]? ReadInsideModel(string path)
    {
        _insideModels[path] = true;
        return ReadFromDisk(path);
    }

    private byte[]? ReadFromDisk(string path)
    {
        try
        {
            return SafePath.Join(root, path) is var file && File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "", $"cannot be read: {failure.Message}", failure);
        }
    }
}
