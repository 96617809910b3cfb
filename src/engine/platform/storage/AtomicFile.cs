namespace Miravel.Engine;

/// <summary>Writes a file aside and renames it, so that a reader, or the next start after a kill, never sees half of it.</summary>
public static class AtomicFile
{
    /// <summary>The name is fixed so that a retry overwrites what a kill left behind.</summary>
    public const string PartialSuffix = ".partial";

    public static void Write(string path, ReadOnlyMemory<byte> bytes, bool ownerOnly = false) => Write(path, stream =>
    {
        stream.Write(bytes.Span);
        stream.Flush(flushToDisk: true);
    }, ownerOnly);

    /// <summary>Makes missing folders. When <paramref name="fill"/> throws, the old file stays as it was.</summary>
    public static void Write(string path, Action<FileStream> fill, bool ownerOnly = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var partial = path + PartialSuffix;
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        var stream = new FileStream(partial, options);
        try
        {
            using (stream)
                fill(stream);
            File.Move(partial, path, overwrite: true);
        }
        catch
        {
            File.Delete(partial);
            throw;
        }
    }
}
