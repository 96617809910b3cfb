namespace Miravel.Core;

/// <summary>What the file operations share, above all the rules that keep copies, moves and deletes from losing data.</summary>
internal static class FileTree
{
    /// <summary>Ends the resolving of links that lead in a circle.</summary>
    private const int MostLinks = 8;

    public static bool IsFailure(Exception error) => error is IOException or UnauthorizedAccessException;

    public static bool AreSame(string first, string second) => Canonical(first) == Canonical(second);

    public static bool IsInside(string path, string folder) =>
        Canonical(path).StartsWith(Canonical(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Refuses an operation that would consume or overwrite its own result.</summary>
    public static void ThrowIfInside(string path, string folder)
    {
        if (IsInside(path, folder))
            throw new IOException($"'{path}' lies inside '{folder}'.");
    }

    public static byte[]? ReadOrNull(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception error) when (IsFailure(error) || error is ArgumentException)
        {
            return null;
        }
    }

    public static void CreateParent(string file) => Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);

    /// <summary>A link to a folder is no folder here: deletes and moves take the link and leave what it points to.</summary>
    public static bool IsRealFolder(FileSystemInfo entry) =>
        entry is DirectoryInfo && !entry.Attributes.HasFlag(FileAttributes.ReparsePoint);

    /// <summary>The folder at a path, which for a link is the link itself even when the path ends in a separator.</summary>
    public static DirectoryInfo Folder(string path) => new(Path.TrimEndingDirectorySeparator(path));

    /// <summary>What must be deleted before this folder can be: nothing, for a link.</summary>
    public static FileSystemInfo[] OpenForDeletion(DirectoryInfo folder)
    {
        if (folder.LinkTarget is not null)
            return [];
        folder.Attributes = FileAttributes.Normal;
        return folder.GetFileSystemInfos();
    }

    /// <summary>Deletes a file or link, read-only or not.</summary>
    public static void DeleteLeaf(FileSystemInfo entry)
    {
        // Elsewhere only the folder's permissions count.
        if (OperatingSystem.IsWindows())
            entry.Attributes = FileAttributes.Normal;
        entry.Delete();
    }

    /// <summary>Copies or moves a file over whatever is at the target, making the target's folder.</summary>
    public static void Transfer(string source, string target, bool move)
    {
        if (!File.Exists(source))
            throw new FileNotFoundException($"Could not find file '{source}'.", source);
        if (AreSame(source, target))
            return;
        CreateParent(target);
        if (move)
            File.Move(source, target, overwrite: true);
        else
            File.Copy(source, target, overwrite: true);
    }

    /// <summary>The full path with every link on it resolved, since two names for one folder are as dangerous as one.</summary>
    private static string Canonical(string path, int linksLeft = MostLinks)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (Path.GetDirectoryName(full) is not { } parent)
            return full;

        parent = Canonical(parent, linksLeft);
        var entry = new FileInfo(Path.Join(parent, Path.GetFileName(full)));
        return linksLeft > 0 && entry.LinkTarget is { } target
            ? Canonical(Path.Combine(parent, target), linksLeft - 1)
            : entry.FullName;
    }
}
