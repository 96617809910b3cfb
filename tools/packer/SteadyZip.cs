using System.IO.Compression;

namespace Miravel.Packer;

/// <summary>Writes zips whose bytes, and so whose digests, depend only on the entries and not on when they were packed.</summary>
internal static class SteadyZip
{
    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void Write(Stream output, IEnumerable<(string Name, byte[] Bytes)> entries)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (name, bytes) in entries)
        {
            var entry = zip.CreateEntry(name);
            entry.LastWriteTime = Stamp;
            using var stream = entry.Open();
            stream.Write(bytes);
        }
    }
}
