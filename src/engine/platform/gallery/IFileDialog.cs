namespace Miravel.Engine;

/// <summary>What a host provides so that the player can choose a file in the system's own dialog.</summary>
public interface IFileDialog
{
    /// <summary>
    /// Opens the dialog without waiting for it. <paramref name="chosen"/> runs once on the main thread: with the path, or
    /// with null when the player cancelled or the system has no dialog.
    /// </summary>
    void OpenFile(string title, IReadOnlyList<FileKind> kinds, Action<string?> chosen);
}

/// <summary>A group of files that a dialog offers, such as pictures, by their extensions without the dot.</summary>
public sealed record FileKind(string Name, IReadOnlyList<string> Extensions);
