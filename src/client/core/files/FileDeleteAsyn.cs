namespace Miravel.Core;

/// <summary>Deletes folder trees: at once with progress, or by moving them aside and leaving the rest to a worker.</summary>
public static class FileDeleteAsyn
{
    private static Dictionary<string, Thread> _deleteThread => World.Current.Service<Workers>().ByRoot;

    /// <summary>Frees the source's path at once. Does nothing while an earlier delete is still busy with the same root.</summary>
    public static void DeleteFile_Thread(string source, string deleteRoot, ThreadPriority priority = ThreadPriority.Lowest)
    {
        if (_deleteThread.TryGetValue(deleteRoot, out var earlier) && earlier.IsAlive)
            return;
        if (!FilePathOperation.MovePath(source, deleteRoot))
        {
            // What an interrupted delete left there.
            FilePathOperation.ClearFolder(deleteRoot);
            return;
        }

        var worker = ThreadPoolManager.Instance.NewThread(cancel => DeleteInBackground(deleteRoot, cancel));
        worker.Priority = priority;
        worker.Start();
        _deleteThread[deleteRoot] = worker;
    }

    /// <summary>Reports the fraction of the files reached, just before each is deleted.</summary>
    public static void DeletePath(string folder, Action<float>? onProgress = null)
    {
        if (!Directory.Exists(folder))
        {
            onProgress?.Invoke(1);
            return;
        }

        var (curIndex, fileTotal) = (0, GetFilesCount(folder));
        Delete(FileTree.Folder(folder), () => onProgress?.Invoke((float)++curIndex / fileTotal), CancellationToken.None);
    }

    /// <summary>Logs a folder that cannot be deleted and goes on with the next.</summary>
    public static void deleteDir(string folder) => Delete(FileTree.Folder(folder), null, CancellationToken.None);

    /// <summary>The files at any depth; a link counts as one file.</summary>
    public static int GetFilesCount(string folder) =>
        new DirectoryInfo(folder).EnumerateFileSystemInfos()
            .Sum(entry => FileTree.IsRealFolder(entry) ? GetFilesCount(entry.FullName) : 1);

    private static void DeleteInBackground(string root, CancellationToken cancel)
    {
        try
        {
            Delete(FileTree.Folder(root), null, cancel);
        }
        catch (Exception error) when (error is not OperationCanceledException)
        {
            DebugHelper.LogError(error.ToString(), DebugTypeEnum.Start);
        }
    }

    private static void Delete(DirectoryInfo folder, Action? beforeFile, CancellationToken cancel)
    {
        try
        {
            foreach (var entry in FileTree.OpenForDeletion(folder))
            {
                cancel.ThrowIfCancellationRequested();
                if (FileTree.IsRealFolder(entry))
                {
                    Delete((DirectoryInfo)entry, beforeFile, cancel);
                    continue;
                }

                beforeFile?.Invoke();
                FileTree.DeleteLeaf(entry);
            }

            folder.Delete();
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            DebugHelper.LogError("删除文件异常：" + error.Message);
        }
    }

    private sealed class Workers
    {
        public readonly Dictionary<string, Thread> ByRoot = [];
    }
}
