namespace Miravel.Engine;

/// <summary>The system's file dialogs, which the host provides.</summary>
public interface IFileDialogs
{
    /// <summary>Shows a dialog without waiting for it. <paramref name="answered"/> runs once, later, on the main thread.</summary>
    void Show(FileDialogRequest request, Action<FileDialogAnswer> answered);

    /// <summary>
    /// Shows a dialog and waits for the user's answer, as a desktop's modal dialog does. The host keeps its window
    /// answering meanwhile; the game's frames wait.
    /// </summary>
    FileDialogAnswer ShowAndWait(FileDialogRequest request);
}
