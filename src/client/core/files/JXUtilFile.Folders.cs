namespace Miravel.Core;

public static partial class JXUtilFile
{
    private const float BytesPerMebibyte = 1024 * 1024;

    /// <summary>What <see cref="MoveDir"/> does about a file that the target already has.</summary>
    public enum MoveDirType
    {
        OverrideSame,
        SkipSame,
        AssertNoSame,
    }

    /// <summary>Answers false to end the walk.</summary>
    public delegate bool CallBackProcessFile(string? fullPath);

    public static void ResetDir(string dirPath)
    {
        DeleteDir(dirPath);
        CreateDir(dirPath);
    }

    public static void CreateDir(string dirPath) => Directory.CreateDirectory(dirPath);

    public static void DeleteDir(string dirPath)
    {
        if (Directory.Exists(dirPath))
            FileTree.Folder(dirPath).Delete(recursive: true);
    }

    /// <summary>Copies the files whose name ends with the suffix, and makes every sub-folder whether or not it has any.</summary>
    public static void CopyDir(string srcPath, string dstPath, bool isOverride = true, string suffix = "")
    {
        if (IsVersionControl(srcPath))
            return;
        FileTree.ThrowIfInside(dstPath, srcPath);
        var files = Directory.GetFiles(srcPath);
        CreateDir(dstPath);
        foreach (var file in files)
        {
            var target = Counterpart(file, dstPath);
            if ((isOverride || !File.Exists(target)) && target.EndsWith(suffix, StringComparison.Ordinal))
                FileTree.Transfer(file, target, move: false);
        }

        foreach (var sub in Directory.GetDirectories(srcPath))
            CopyDir(sub, Counterpart(sub, dstPath), isOverride, suffix);
    }

    /// <summary>Merges a tree into another, then deletes the source with whatever was passed over.</summary>
    public static void MoveDir(string srcPath, string dstPath, MoveDirType moveType = MoveDirType.OverrideSame)
    {
        if (IsVersionControl(srcPath) || FileTree.AreSame(srcPath, dstPath))
            return;
        FileTree.ThrowIfInside(dstPath, srcPath);
        // Moving "a/b" up to "a" would put "a/b/b" in the very folder that is deleted at the end.
        if (FileTree.IsInside(srcPath, dstPath) && Directory.Exists(Path.Join(srcPath, Path.GetRelativePath(dstPath, srcPath))))
            throw new IOException($"Moving '{srcPath}' up to '{dstPath}' would move a part of it onto itself.");
        var source = FileTree.Folder(srcPath);
        var files = source.GetFiles();
        CreateDir(dstPath);
        foreach (var file in files)
        {
            var target = Path.Join(dstPath, file.Name);
            if (!File.Exists(target) || Replaces(moveType, target, srcPath))
                file.MoveTo(target, overwrite: true);
        }

        foreach (var sub in source.GetDirectories())
        {
            if (FileTree.IsRealFolder(sub))
                MoveDir(sub.FullName, Path.Join(dstPath, sub.Name), moveType);
            else
                sub.MoveTo(Path.Join(dstPath, sub.Name));
        }

        source.Delete(recursive: true);
    }

    /// <summary>In mebibytes; 0 for a missing folder.</summary>
    public static float GetDirSize(string dirPath) =>
        Directory.Exists(dirPath) ? GetDirSize(new DirectoryInfo(dirPath)) / BytesPerMebibyte : 0;

    /// <summary>In bytes.</summary>
    public static long GetDirSize(DirectoryInfo folder) =>
        folder.EnumerateFiles("*", SearchOption.AllDirectories).Sum(file => file.Length);

    /// <summary>
    /// Walks a tree, files before sub-folders. With "isAsset" it gives asset paths, and no hidden or ".meta" files.
    /// </summary>
    /// <returns>False when the folder is missing or the callback ended the walk.</returns>
    public static bool ProcessAllFiles(string dirPath, CallBackProcessFile callbackProcess, bool isAsset = false)
    {
        if (!Directory.Exists(dirPath))
        {
            Log.Error("没有找到此目录：" + dirPath);
            return false;
        }

        var folder = new DirectoryInfo(dirPath);
        return folder.GetFiles()
                .Where(file => !isAsset || !(file.Extension == ".meta" || file.Name.StartsWith('.')))
                .All(file => callbackProcess(isAsset ? JXUtilPath.FilePathToAssetPath(file.FullName) : file.FullName))
            && folder.GetDirectories()
                .Where(sub => !IsVersionControl(sub.Name) && !sub.Name.EndsWith(".vscode", StringComparison.Ordinal))
                .All(sub => ProcessAllFiles(sub.FullName, callbackProcess, isAsset));
    }

    private static bool IsVersionControl(string folder) => folder.EndsWith(".svn", StringComparison.Ordinal);

    private static string Counterpart(string path, string inFolder) => Path.Join(inFolder, Path.GetFileName(path));

    private static bool Replaces(MoveDirType moveType, string target, string srcPath) => moveType switch
    {
        MoveDirType.OverrideSame => true,
        MoveDirType.SkipSame => false,
        MoveDirType.AssertNoSame => throw new IOException($"assert false, same file existed: {target}, srcPath: {srcPath}"),
        _ => throw new ArgumentException($"no moveType: {(int)moveType}"),
    };
}
