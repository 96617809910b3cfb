using System.Text;
using Miravel.Core;

namespace OxrBaseUtility;

/// <summary>Folder copies with exclusions, and whole files as bytes or as UTF-8 text with a byte-order mark.</summary>
public static class OxrIO
{
    public static readonly Encoding encoding = Encoding.UTF8;

    public static string getUniPathFormat(string path) => FilePathOperation.SameSymbol(path);

    /// <summary>A path with a drive or a scheme is already full.</summary>
    public static string GetFullPath(string path, string root) => path.Contains(':') ? path : root + path;

    /// <summary>Copies a tree. With an exclusion list, the condition is asked only about files that would be replaced.</summary>
    public static void CopyDirectory(
        string? source, string? destination, List<string>? exclusions = null, Func<string, string, bool>? replaceCondition = null)
    {
        if (string.IsNullOrEmpty(source) || string.IsNullOrEmpty(destination))
            return;
        FileTree.ThrowIfInside(destination, source);
        var entries = Directory.GetFileSystemEntries(source);
        Directory.CreateDirectory(destination);
        foreach (var entry in entries)
        {
            var (from, to) = (getUniPathFormat(entry), getUniPathFormat(Path.Join(destination, Path.GetFileName(entry))));
            if (Directory.Exists(from))
                CopyDirectory(from, to, exclusions, replaceCondition);
            else if (exclusions is null ? Agreed() : !exclusions.Contains(from) && (!File.Exists(to) || Agreed()))
                FileTree.Transfer(from, to, move: false);

            bool Agreed() => replaceCondition?.Invoke(from, to) ?? true;
        }
    }

    public static byte[]? ReadBytesFormFile(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public static string? ReadStringFormFile(string path) => File.Exists(path) ? File.ReadAllText(path, encoding) : null;

    /// <summary>False, and the old file kept, when there is nothing to write.</summary>
    public static bool SaveBytesToFile(string path, byte[]? bytes)
    {
        if (bytes is null or [])
            return false;
        AtomicFile.Write(path, file => file.Write(bytes));
        return true;
    }

    /// <summary>False, and the old file kept, when the text is blank.</summary>
    public static bool SaveStringToFile(string path, string? text) => !string.IsNullOrWhiteSpace(text) && SaveText(path, text);

    public static bool CreateEmptyTxtFile(string path) => SaveText(path, "\r\n");

    private static bool SaveText(string path, string text) =>
        SaveBytesToFile(path, [.. encoding.Preamble, .. encoding.GetBytes(text)]);
}
