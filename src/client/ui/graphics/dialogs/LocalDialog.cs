namespace Miravel.UI;

/// <summary>
/// The system's dialogs to open a file, save one or choose a folder. On Windows these are the system's own functions;
/// elsewhere the host's file dialogs answer, and the records are filled as the Windows functions would fill them.
/// </summary>
/// <remarks>
/// A cancel answers false or 0; a dialog that cannot be shown answers the same and logs why. Never a path that the user
/// did not choose.
/// </remarks>
public static class LocalDialog
{
    /// <summary>The flag that lets the user choose several files.</summary>
    private const int AllowMultiSelect = 0x200;

    private static readonly Dictionary<IntPtr, string> s_folders = [];
    private static IntPtr s_lastFolder;

    public static bool GetFile(OpenFileName record) =>
        OperatingSystem.IsWindows() ? WindowsDialogs.GetOpenFileName(record) : Choose(record, FileDialogKind.OpenFile);

    public static bool SaveFile(OpenFileName record) =>
        OperatingSystem.IsWindows() ? WindowsDialogs.GetSaveFileName(record) : Choose(record, FileDialogKind.SaveFile);

    /// <returns>A handle that stands for the chosen folder; 0 when none was chosen.</returns>
    public static IntPtr GetFolder(OpenDialogDir record)
    {
        if (OperatingSystem.IsWindows())
            return WindowsDialogs.SHBrowseForFolder(record);

        var start = s_folders.GetValueOrDefault(record.pidlRoot);
        var answer = FileDialogs.ShowAndWait(new FileDialogRequest(FileDialogKind.OpenFolder, [], start, record.lpszTitle));
        if (!Accepted(answer))
            return IntPtr.Zero;

        var folder = answer.Paths[0];
        s_lastFolder++;
        s_folders[s_lastFolder] = folder;
        record.pszDisplayName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        return s_lastFolder;
    }

    /// <summary>Writes the folder's path and a NUL into the buffer.</summary>
    /// <returns>False for a handle that stands for no folder, or a buffer too short for the path.</returns>
    public static bool GetPathFormIDList(IntPtr list, char[] path)
    {
        if (OperatingSystem.IsWindows())
            return WindowsDialogs.SHGetPathFromIDList(list, path);
        if (!s_folders.TryGetValue(list, out var folder) || folder.Length >= path.Length)
            return false;

        folder.CopyTo(path);
        path[folder.Length] = '\0';
        return true;
    }

    private static bool Choose(OpenFileName record, FileDialogKind kind)
    {
        if (!FilterText.TryRead(record.filter, out var filters, out var problem))
        {
            Log.Warning($"The file dialog was not shown: {problem}");
            return false;
        }

        var many = kind == FileDialogKind.OpenFile && (record.flags & AllowMultiSelect) != 0;
        var answer = FileDialogs.ShowAndWait(new FileDialogRequest(kind, filters, record.initialDir, record.title, many));
        if (!Accepted(answer))
            return false;

        var paths = kind == FileDialogKind.SaveFile ? [WithExtension(answer.Paths[0], record.defExt)] : answer.Paths;
        if (!ChosenFiles.TryWrite(paths, record.maxFile, out var chosen, out problem))
        {
            Log.Warning($"The chosen file cannot be answered: {problem}");
            return false;
        }

        (record.file, record.fileTitle) = (chosen.Text, chosen.Title);
        (record.fileOffset, record.fileExtension) = (chosen.NameOffset, chosen.ExtensionOffset);
        if (answer.FilterIndex >= 0)
            record.filterIndex = answer.FilterIndex + 1;
        return true;
    }

    private static bool Accepted(FileDialogAnswer answer)
    {
        if (answer.Outcome == FileDialogOutcome.Failed)
            Log.Warning($"The file dialog could not be shown: {answer.Error}");
        return answer.Outcome == FileDialogOutcome.Chosen;
    }

    /// <summary>A save name that the user typed without an extension gets the default one.</summary>
    private static string WithExtension(string path, string? extension) =>
        Path.HasExtension(path) || string.IsNullOrEmpty(extension) ? path : $"{path}.{extension.TrimStart('.')}";
}
