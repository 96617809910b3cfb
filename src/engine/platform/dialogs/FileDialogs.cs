namespace Miravel.Engine;

/// <summary>The way in to the host's file dialogs. A host without dialogs fails at once.</summary>
public static class FileDialogs
{
    private const string NoDialogs = "This host has no file dialogs.";

    /// <inheritdoc cref="IFileDialogs.Show"/>
    public static void Show(FileDialogRequest request, Action<FileDialogAnswer> answered)
    {
        if (World.Current.Find<IFileDialogs>() is { } dialogs)
            dialogs.Show(request, answered);
        else
            World.Current.MainThread.Post(() => answered(FileDialogAnswer.Failure(NoDialogs)));
    }

    /// <inheritdoc cref="IFileDialogs.ShowAndWait"/>
    public static FileDialogAnswer ShowAndWait(FileDialogRequest request) =>
        World.Current.Find<IFileDialogs>() is { } dialogs ? dialogs.ShowAndWait(request) : FileDialogAnswer.Failure(NoDialogs);
}
