using System.IO.Hashing;
using Miravel.Resources;

namespace Miravel.Packer;

/// <summary>A folder that the packer wrote earlier, read back to compare it with another.</summary>
internal sealed class PackedVersion
{
    private readonly string _streaming;

    public PackedVersion(string folder)
    {
        var path = Path.Join(folder, AssetLibrary.BuiltInFile);
        using var builtIn = File.Exists(path) ? BundleFile.Open(path, 0) : null;
        if (builtIn?.Find(Layout.Version) is not { } version)
            throw new PackException([$"{folder} is not the packer's output for content that has a {Layout.Version}."]);

        Version = new VersionFile(TextData.Decode(version.ReadAll()));
        Channel = ResourceConst.ChannelOf(
            builtIn.Find(Layout.ChannelInfo) is { } info ? JsonAt.ParseObject(info.ReadAll(), path) : []);
        BuiltIn =
            [.. builtIn.Index.Files.Select(file => (file.Path, XxHash128.HashToUInt128(builtIn.Find(file.Path)!.ReadAll())))];
        _streaming = Path.Join(folder, Layout.Streaming);
        Files = new SortedSet<string>(ContentFolder.FilesUnder(_streaming, ""), StringComparer.Ordinal);
    }

    public VersionFile Version { get; }

    public string Channel { get; }

    public (string Path, UInt128 Hash)[] BuiltIn { get; }

    /// <summary>What a patch can replace: the files of the streaming folder, relative to it.</summary>
    public SortedSet<string> Files { get; }

    public byte[] Read(string file) => File.ReadAllBytes(Path.Join(_streaming, file));
}
