namespace Miravel.Core;

/// <summary>Zip archives of files and folders, and the zlib, gzip, bzip2 and tar forms of bytes and texts.</summary>
public static partial class ArchiveHelper
{
    private const int DefaultLevel = 6;

    /// <summary>Extracts a whole zip over a folder. The callbacks run on the calling thread.</summary>
    /// <param name="zipPath">The archive.</param>
    /// <param name="folder">Where its entries go.</param>
    /// <param name="onEntry">Runs after each entry, with true for a file and false for a folder.</param>
    /// <param name="onFileFailure">Answers another path for a file that cannot be written, or null to skip the file.</param>
    /// <param name="onFileWritten">Gets the path of each file that was written in its own place.</param>
    /// <param name="cancel">Ends the extraction within a file, leaving that file as it was.</param>
    /// <exception cref="InvalidDataException">
    /// The zip is damaged, uses an unknown method or names a path outside the folder. The failure callback never sees these.
    /// </exception>
    public static void DecompressDirectory(
        string zipPath,
        string folder,
        Action<bool>? onEntry = null,
        Func<string, Exception, string?>? onFileFailure = null,
        Action<string>? onFileWritten = null,
        CancellationToken cancel = default) =>
        new ZipExtractor(folder)
        {
            EntryDone = (isFile, _) => onEntry?.Invoke(isFile),
            Redirect = onFileFailure,
            FileWritten = onFileWritten,
            Cancel = cancel,
        }.Extract(zipPath);

    /// <summary>Zips a whole tree, empty folders included.</summary>
    public static void CompressDirectory(string folder, string zipPath)
    {
        var entries = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Where(path => !FileTree.AreSame(path, zipPath))
            .Select(path =>
                (path, ZipExtractor.Normalise(Path.GetRelativePath(folder, path)) + (File.Exists(path) ? "" : "/")));
        ZipWriter.Write(zipPath, [.. entries], DefaultLevel);
    }

    /// <summary>Zips files flat, each under its bare name.</summary>
    public static void ZipCompress(IReadOnlyList<string> files, string zipPath, int level)
    {
        ZipWriter.CheckLevel(level);
        if (!Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(zipPath))))
            throw new DirectoryNotFoundException("保存目录不存在");
        if (files.FirstOrDefault(file => !File.Exists(file)) is { } missing)
            throw new FileNotFoundException($"文件{missing} 不存在！", missing);
        ZipWriter.Write(zipPath, [.. files.Select(file => (file, Path.GetFileName(file)))], level);
    }

    /// <summary>Writes the files of a zip into a folder; it makes no folders.</summary>
    public static void ZipDeCompress(string zipPath, string folder)
    {
        if (!File.Exists(zipPath))
            throw new FileNotFoundException("要解压的文件不存在。", zipPath);
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException("要解压到的目录不存在！");
        new ZipExtractor(folder) { Folders = MadeFolders.None }.Extract(zipPath);
    }
}
