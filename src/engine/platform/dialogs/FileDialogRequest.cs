namespace Miravel.Engine;

public enum FileDialogKind
{
    OpenFile,
    SaveFile,
    OpenFolder,
}

/// <summary>A group of files that a dialog offers, such as pictures, by their extensions without the dot; "*" for all.</summary>
public sealed record FileKind(string Name, IReadOnlyList<string> Extensions);

/// <param name="StartFolder">Where the dialog opens; null leaves it to the system.</param>
/// <param name="AllowMany">Whether the user may choose several files; for opening only.</param>
public sealed record FileDialogRequest(
    FileDialogKind Kind,
    IReadOnlyList<FileKind> Filters,
    string? StartFolder = null,
    string? Title = null,
    bool AllowMany = false);
