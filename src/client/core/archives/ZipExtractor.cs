using System.Buffers;
using System.IO.Compression;
using System.IO.Hashing;

namespace Miravel.Core;

/// <summary>Which folders an extraction makes below its target.</summary>
internal enum MadeFolders
{
    None,
    ThoseWithFiles,
    All,
}

/// <summary>
/// The one zip extractor. Nothing is written unless every entry stays under the target folder, and a file gets its name
/// only once it is whole and its CRC has passed. A bad archive is always an <see cref="InvalidDataException"/>.
/// </summary>
internal sealed class ZipExtractor(string folder)
{
    // One fixed name for each folder: what a killed run leaves behind, the next run over the same zip removes.
    // A suffix on the entry's name could be another entry's name, or too long.
    private const string AsideName = ".extracting~";
    private const int ChunkSize = 512 * 1024;

    private readonly string _root = SafePath.Join(folder, "").TrimEnd('/');

    public MadeFolders Folders { get; init; } = MadeFolders.All;

    /// <summary>Runs after each entry: whether it was a file, and the fraction of the entries done.</summary>
    public Action<bool, float>? EntryDone { get; init; }

    /// <summary>Runs for each file that reached its own place, and not for a redirected one.</summary>
    public Action<string>? FileWritten { get; init; }

    /// <summary>Given a target that cannot be written, answers another path for it, or null to skip it.</summary>
    public Func<string, Exception, string?>? Redirect { get; init; }

    public CancellationToken Cancel { get; init; }

    public static string Normalise(string entryName) => entryName.Replace('\\', '/').TrimStart('/');

    public static bool IsFile(ZipArchiveEntry entry) => entry.FullName is not ([] or [.., '/' or '\\']);

    /// <summary>Copies an entry's content and fails unless it has the length and CRC that the archive states.</summary>
    public static void CopyChecked(ZipArchiveEntry entry, Stream output, CancellationToken cancel = default)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            using var content = Reading(entry, static entry => entry.Open());
            var crc = new Crc32();
            long length = 0;
            while (Reading((content, chunk), Fill) is > 0 and var count)
            {
                cancel.ThrowIfCancellationRequested();
                // Stopped at once: an entry that inflates past its stated length could fill any memory or disk.
                if ((length += count) > entry.Length)
                    throw Damaged(entry);
                crc.Append(chunk.AsSpan(0, count));
                output.Write(chunk, 0, count);
            }

            if (length != entry.Length || crc.GetCurrentHashAsUInt32() != entry.Crc32)
                throw Damaged(entry);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        static int Fill((Stream Content, byte[] Chunk) read) =>
            read.Content.ReadAtLeast(read.Chunk, read.Chunk.Length, throwOnEndOfStream: false);
    }

    /// <summary>The sum of the lengths that an archive's files state.</summary>
    /// <exception cref="InvalidDataException">It states more than <paramref name="most"/> bytes.</exception>
    public static long StatedLength(ZipArchive zip, long most = long.MaxValue)
    {
        long total = 0;
        foreach (var entry in zip.Entries)
        {
            if ((total += entry.Length) > most)
                throw new InvalidDataException($"The zip holds more than {most} bytes.");
        }

        return total;
    }

    /// <exception cref="InvalidDataException">The archive is damaged, or its entries clash; nothing has been written.</exception>
    /// <exception cref="IOException">The disk has less free space than the files state.</exception>
    public void Extract(string zipPath)
    {
        using var zip = ZipFile.OpenRead(zipPath);
        var targets = zip.Entries.Select(TargetOf).ToArray();
        RefuseClashes(zip, targets);
        RefuseIfTooLarge(zip);
        string? madeLast = null;
        for (var i = 0; i < targets.Length; i++)
        {
            Cancel.ThrowIfCancellationRequested();
            var entry = zip.Entries[i];
            var isFile = IsFile(entry);
            var needed = isFile ? Path.GetDirectoryName(targets[i])! : targets[i];
            if (needed != madeLast && Folders >= (isFile ? MadeFolders.ThoseWithFiles : MadeFolders.All))
                Directory.CreateDirectory(madeLast = needed);
            if (isFile)
                WriteOrRedirect(entry, targets[i]);
            EntryDone?.Invoke(isFile, (i + 1f) / targets.Length);
        }
    }

    private static InvalidDataException Damaged(ZipArchiveEntry entry) =>
        new($"The zip entry '{entry.FullName}' is damaged: its CRC or length is wrong.");

    /// <summary>A file and a folder of one name could not both be written, whichever came first.</summary>
    private static void RefuseClashes(ZipArchive zip, string[] targets)
    {
        var folders = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < targets.Length; i++)
        {
            var folder = IsFile(zip.Entries[i]) ? Path.GetDirectoryName(targets[i]) : targets[i].TrimEnd('/');
            for (; folder is not null && folders.Add(folder); folder = Path.GetDirectoryName(folder))
            {
            }
        }

        for (var i = 0; i < targets.Length; i++)
        {
            if (IsFile(zip.Entries[i]) && folders.Contains(targets[i]))
                throw new InvalidDataException($"The zip holds a file and a folder both named '{zip.Entries[i].FullName}'.");
        }
    }

    private void RefuseIfTooLarge(ZipArchive zip)
    {
        var needed = StatedLength(zip);
        var existing = Path.GetFullPath(folder);
        while (!Directory.Exists(existing))
            existing = Path.GetDirectoryName(existing)!;
        var free = new DriveInfo(existing).AvailableFreeSpace;
        if (needed > free)
            throw new IOException($"The zip's files need {needed} bytes, and the disk has {free} free.");
    }

    private string TargetOf(ZipArchiveEntry entry)
    {
        if (SafePath.TryJoin(folder, entry.FullName, out var target) && !(IsFile(entry) && target.TrimEnd('/') == _root))
            return target;
        throw new InvalidDataException($"The zip entry '{entry.FullName}' lies outside the target folder.");
    }

    /// <summary>Keeps a failure to read the archive apart from a failure to write, which alone may be redirected.</summary>
    private static TResult Reading<TState, TResult>(TState state, Func<TState, TResult> read)
    {
        try
        {
            return read(state);
        }
        catch (Exception error) when (error is IOException or NotSupportedException)
        {
            throw new InvalidDataException($"The zip cannot be read: {error.Message}", error);
        }
    }

    private void WriteOrRedirect(ZipArchiveEntry entry, string target)
    {
        try
        {
            Write(entry, target);
        }
        catch (Exception error) when (Redirect is not null && FileTree.IsFailure(error))
        {
            if (Redirect(target, error) is { } replacement)
            {
                FileTree.CreateParent(replacement);
                Write(entry, replacement);
            }

            return;
        }

        FileWritten?.Invoke(target);
    }

    private void Write(ZipArchiveEntry entry, string target)
    {
        var aside = Path.Join(Path.GetDirectoryName(Path.GetFullPath(target)), AsideName);
        try
        {
            // Not FileMode.Create: on Linux, closing a file that was truncated waits for its blocks to be allocated.
            File.Delete(aside);
            using (var file = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                CopyChecked(entry, file, Cancel);
            // A rename would replace a file that is in use or read-only without complaint.
            if (File.Exists(target))
                File.OpenHandle(target, FileMode.Open, FileAccess.Write, FileShare.None).Dispose();
            File.Move(aside, target, overwrite: true);
        }
        catch
        {
            if (File.Exists(aside))
                File.Delete(aside);
            throw;
        }
    }
}
