namespace Miravel.Core;

/// <summary>Zips a file or folder, unzips with progress, and counts a zip's entries.</summary>
public static class ZipHelper
{
    private const string BadPath = "路径错误";

    public static void ZipFile(string path, string zipPath, string removePrefix, int level)
    {
        Zip(GetFiles(path) ?? throw new FileNotFoundException(BadPath, path), zipPath, removePrefix, level);
        Log.Info("压缩完成");
    }

    /// <summary>The file itself, or every file below the folder; null when the path is neither.</summary>
    public static List<string>? GetFiles(string path) =>
        File.Exists(path) ? [path] : Directory.Exists(path) ? FilePathOperation.GetPathAllFilePath(path) : null;

    /// <summary>Names each entry by its path without the leading prefix. Paths that are no file are passed over.</summary>
    public static void Zip(IEnumerable<string> files, string zipPath, string removePrefix, int level)
    {
        var prefix = FilePathOperation.SameSymbol(removePrefix);
        ZipWriter.Write(zipPath, [.. files.Where(File.Exists).Select(file => (file, NameOf(file)))], level);

        string NameOf(string file)
        {
            var name = FilePathOperation.SameSymbol(file);
            return ZipExtractor.Normalise(name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : name);
        }
    }

    /// <summary>Counts files and folders alike.</summary>
    /// <exception cref="InvalidDataException">The zip is damaged.</exception>
    public static long GetZipFileCount(string zipPath)
    {
        using var zip = System.IO.Compression.ZipFile.OpenRead(zipPath);
        return zip.Entries.Count;
    }

    public static void UnzipFile(string zipPath, string folder, Action<float>? onProgress = null)
    {
        if (!File.Exists(zipPath))
            throw new FileNotFoundException(BadPath, zipPath);
        new ZipExtractor(FilePathOperation.SameSymbol(folder)) { EntryDone = (_, done) => onProgress?.Invoke(done) }
            .Extract(zipPath);
        Log.Info("解压完成");
    }
}
