namespace Miravel.UI;

/// <summary>Chosen paths in the form in which the Windows dialogs answer them.</summary>
/// <param name="Text">One path; or for several files, the folder and then each name, each followed by a NUL.</param>
/// <param name="NameOffset">Where the (first) name begins in the text.</param>
/// <param name="ExtensionOffset">Where the extension begins after its dot; at the end for a name without one, 0 after a
/// trailing dot, and 0 for several files.</param>
internal readonly record struct ChosenFiles(string Text, string Title, short NameOffset, short ExtensionOffset)
{
    public static bool TryWrite(IReadOnlyList<string> paths, int bufferLength, out ChosenFiles chosen, out string problem)
    {
        (chosen, problem) = (default, "");
        string text;
        int nameOffset, extensionOffset;
        var title = Path.GetFileName(paths[0]);
        if (paths.Count == 1)
        {
            text = paths[0];
            nameOffset = text.Length - title.Length;
            var dot = title.LastIndexOf('.');
            extensionOffset = dot < 0 ? text.Length : dot == title.Length - 1 ? 0 : nameOffset + dot + 1;
        }
        else
        {
            var folder = Path.GetDirectoryName(paths[0]) ?? "";
            if (paths.Any(path => Path.GetDirectoryName(path) != folder))
            {
                problem = "the files lie in different folders.";
                return false;
            }

            text = $"{folder}\0{string.Join('\0', paths.Select(Path.GetFileName))}\0";
            (nameOffset, extensionOffset) = (folder.Length + 1, 0);
        }

        // The buffer needs room for the closing NUL too.
        if (text.Length >= bufferLength || text.Length > short.MaxValue)
        {
            problem = $"it needs {text.Length + 1} characters, and the buffer holds {bufferLength}.";
            return false;
        }

        chosen = new ChosenFiles(text, title, (short)nameOffset, (short)extensionOffset);
        return true;
    }
}
