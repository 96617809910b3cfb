using System.Buffers;
using System.Buffers.Binary;
using System.IO.Hashing;
using Microsoft.Win32.SafeHandles;

namespace Miravel.Engine;

/// <summary>
/// The stored form of a bundle: a mark with the format's version, a checksum of all that follows, the index's length, the
/// index, the files.
/// </summary>
/// <remarks>
/// Nothing is compressed, so a video can be played from where it lies. Opening touches no world: any thread may do it.
/// </remarks>
internal sealed class BundleFile : IDisposable
{
    /// <summary>
    /// Raised whenever the stored form of a bundle or of anything inside it changes. The packer's output is rebuilt, never
    /// converted, so a bundle of another version is refused with a line that says so.
    /// </summary>
    public const int FormatVersion = 4;

    private const int VersionAt = 3;
    private const int ChecksumAt = 4;
    private const int IndexLengthAt = 12;
    private const int IndexAt = 16;

    private readonly SafeFileHandle? _handle;
    private readonly Dictionary<string, FileSlice> _files = [];

    private BundleFile(FileSlice data, SafeFileHandle? handle)
    {
        _handle = handle;
        Span<byte> head = stackalloc byte[IndexAt];
        data.Read(0, head);
        if (!head.StartsWith(Mark))
            throw new InvalidDataException("It is not a bundle.");
        if (head[VersionAt] - '0' is var version && version != FormatVersion)
        {
            throw new InvalidDataException(
                $"It was packed in format {version}, and this build reads format {FormatVersion}: ./run packs the content again.");
        }
        if (Checksum(data) != BinaryPrimitives.ReadUInt64LittleEndian(head[ChecksumAt..]))
            throw new InvalidDataException("It is damaged or cut off.");

        var index = data.Slice(IndexAt, BinaryPrimitives.ReadUInt32LittleEndian(head[IndexLengthAt..]));
        Index = BundleIndex.Read(index.ReadAll());
        foreach (var file in Index.Files)
            _files[file.Path] = data.Slice(IndexAt + index.Length + file.Offset, file.Length);
    }

    public BundleIndex Index { get; }

    /// <summary>Followed by the format's version as one digit.</summary>
    private static ReadOnlySpan<byte> Mark => "MVB"u8;

    public static BundleFile Open(byte[] bytes) => new(new FileSlice(bytes), null);

    public static BundleFile Open(string path, long offset)
    {
        var handle = File.OpenHandle(path, share: FileShare.Read | FileShare.Delete);
        try
        {
            return new BundleFile(
                new FileSlice(handle, Path.GetFullPath(path), offset, RandomAccess.GetLength(handle) - offset), handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The bytes of a bundle. The same files and sources, in the same order, give the same bytes.</summary>
    public static byte[] Write(string name, IReadOnlyList<(string Path, byte[] Bytes)> files, IEnumerable<SourceEntry> sources)
    {
        var stored = new List<StoredFile>();
        var length = 0;
        foreach (var (path, bytes) in files)
        {
            stored.Add(new StoredFile(path, length, bytes.Length));
            length = checked(length + bytes.Length);
        }
        var index = new BundleIndex(name, [.. stored], [.. sources]).Write();

        var bundle = new byte[IndexAt + index.Length + length];
        Mark.CopyTo(bundle);
        bundle[VersionAt] = (byte)('0' + FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(bundle.AsSpan(IndexLengthAt), index.Length);
        index.CopyTo(bundle, IndexAt);
        for (var i = 0; i < files.Count; i++)
            files[i].Bytes.CopyTo(bundle, IndexAt + index.Length + stored[i].Offset);
        BinaryPrimitives.WriteUInt64LittleEndian(bundle.AsSpan(ChecksumAt), Checksum(new FileSlice(bundle)));
        return bundle;
    }

    public FileSlice? Find(string path) => _files.GetValueOrDefault(path);

    public void Dispose() => _handle?.Dispose();

    private static ulong Checksum(FileSlice data)
    {
        var hash = new XxHash3();
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        for (long at = IndexLengthAt; at < data.Length; at += buffer.Length)
        {
            var block = buffer.AsSpan(0, (int)Math.Min(buffer.Length, data.Length - at));
            data.Read(at, block);
            hash.Append(block);
        }
        ArrayPool<byte>.Shared.Return(buffer);
        return hash.GetCurrentHashAsUInt64();
    }
}
