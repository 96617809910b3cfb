using System.IO.Compression;

namespace Miravel.Core;

/// <summary>Writes a zip of files, which replaces an older one only when it is complete.</summary>
internal static class ZipWriter
{
    public static void CheckLevel(int level)
    {
        if (level is < 0 or > 9)
            throw new ArgumentException("错误的压缩级别");
    }

    /// <param name="zipPath">Where the zip goes.</param>
    /// <param name="entries">Each path with its name in the zip; a name that ends in "/" is a folder entry.</param>
    /// <param name="level">From 0, stored, to 9, smallest.</param>
    public static void Write(string zipPath, IReadOnlyList<(string Path, string Name)> entries, int level)
    {
        CheckLevel(level);
        var effort = level switch
        {
            0 => CompressionLevel.NoCompression,
            <= 3 => CompressionLevel.Fastest,
            <= 6 => CompressionLevel.Optimal,
            _ => CompressionLevel.SmallestSize,
        };
        AtomicFile.Write(zipPath, output =>
        {
            using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
            foreach (var (path, name) in entries)
            {
                if (name.EndsWith('/'))
                    zip.CreateEntry(name);
                else
                    zip.CreateEntryFromFile(path, name, effort);
            }
        });
    }
}
