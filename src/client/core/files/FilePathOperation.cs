namespace Miravel.Core;

/// <summary>The host game's file toolkit: folders, backups, listings, digests, and the scramble of bundle files.</summary>
public static partial class FilePathOperation
{
    public static void CreatePath(string folder) => Directory.CreateDirectory(folder);

    /// <summary>Deletes the folder itself too, and only logs a failure. Both lists apply to the top folder alone.</summary>
    public static void ClearFolder(string folder, List<string>? ignoreList = null, List<string>? skipExtensions = null)
    {
        if (!Directory.Exists(folder) || ignoreList?.Contains(folder) == true)
            return;
        try
        {
            var directory = FileTree.Folder(folder);
            foreach (var entry in FileTree.OpenForDeletion(directory))
            {
                if (entry is DirectoryInfo)
                    ClearFolder(entry.FullName);
                else if (skipExtensions?.Contains(entry.Extension) != true)
                    FileTree.DeleteLeaf(entry);
            }

            directory.Delete();
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            Log.Info(error.Message);
        }
    }

    /// <summary>Copies a tree, or moves it with "cut". Files in sub-folders are replaced whatever "overwrite" says.</summary>
    public static void CopyFold(
        string source, string target, List<string>? skipExtensions = null, bool cut = false, bool overwrite = true)
    {
        if (!Directory.Exists(source))
        {
            Log.Info("没有找到 path = " + source);
            return;
        }

        if (FileTree.AreSame(source, target))
            return;
        FileTree.ThrowIfInside(target, source);
        var directory = FileTree.Folder(source);
        var (folders, files) = (directory.GetDirectories(), directory.GetFiles());
        CreatePath(target);
        foreach (var file in files.Where(file => skipExtensions?.Contains(file.Extension) != true))
        {
            var destination = Path.Join(target, file.Name);
            if (overwrite || !File.Exists(destination))
                FileTree.Transfer(file.FullName, destination, cut);
        }

        foreach (var sub in folders)
        {
            if (cut && !FileTree.IsRealFolder(sub))
                sub.MoveTo(Path.Join(target, sub.Name));
            else
                CopyFold(sub.FullName, Path.Join(target, sub.Name), skipExtensions, cut);
        }

        if (cut)
            directory.Delete();
    }

    /// <summary>Moves a folder in place of whatever is at the new path. False, and nothing touched, when it is missing.</summary>
    public static bool MovePath(string folder, string newPath)
    {
        if (!Directory.Exists(folder))
            return false;
        if (FileTree.AreSame(folder, newPath))
            return true;
        FileTree.ThrowIfInside(folder, newPath);
        FileTree.ThrowIfInside(newPath, folder);
        ClearFolder(newPath);
        Directory.Move(folder, newPath);
        return true;
    }

    /// <summary>Leaves the sub-folders alone.</summary>
    public static void RemoveFolderFiles(string folder)
    {
        if (Directory.Exists(folder))
            Array.ForEach(Directory.GetFiles(folder), File.Delete);
    }

    public static bool CreateBackup(string file, string backupPath) => Backup(file, backupPath, move: false);

    public static bool CutBackup(string file, string backupPath) => Backup(file, backupPath, move: true);

    /// <summary>Every file below the folder, level by level.</summary>
    public static List<string> GetPathAllFilePath(string folder)
    {
        List<string> folders = [folder];
        for (var i = 0; i < folders.Count; i++)
            folders.AddRange(Directory.GetDirectories(folders[i]));
        return [.. folders.SelectMany(Directory.GetFiles)];
    }

    /// <summary>Grouped by suffix; a path that has two of them is listed twice.</summary>
    public static List<string> GetFilePathBySuffix(List<string> paths, List<string> suffixes) =>
        [.. suffixes.SelectMany(suffix => paths.Where(path => path.EndsWith(suffix, StringComparison.Ordinal)))];

    public static List<string> RemoveFilePathBySuffix(List<string> paths, List<string> suffixes) =>
        paths.FindAll(path => !suffixes.Exists(suffix => path.EndsWith(suffix, StringComparison.Ordinal)));

    /// <summary>Removes every occurrence of the part. Only the part has its separators normalised.</summary>
    public static List<string> RepPath(List<string> paths, string part) =>
        paths.ConvertAll(path => path.Replace(SameSymbol(part), "", StringComparison.Ordinal));

    public static string SameSymbol(string text) => text.Replace('\\', '/');

    public static bool FileExists(string path) => File.Exists(path);

    /// <summary>Upper-case digits; empty for a missing file.</summary>
    public static string getMD5(string file)
    {
        if (File.Exists(file))
            return Md5Hex.OfFile(file).ToUpperInvariant();
        Log.Info("不存在路径" + file);
        return "";
    }

    private static bool Backup(string file, string backupPath, bool move)
    {
        if (!File.Exists(file))
        {
            Log.Info("not have File at Path = " + file);
            return false;
        }

        FileTree.Transfer(file, backupPath, move);
        return true;
    }
}
