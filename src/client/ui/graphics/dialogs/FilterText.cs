/*
 * Turns a dialog's NUL-separated filter text into a list of file kinds for the host's own file
 * dialogs. TryRead splits the text into name and pattern pairs and has TryExtensions reduce each
 * pattern list to bare extensions; the first bad pair ends the reading with a problem text.
 */
namespace Miravel.UI;

/// <summary>Reads the filter text of the Windows dialogs: "Pictures\0*.png;*.jpg\0All\0*.*\0\0".</summary>
internal static class FilterText
{
    public static bool TryRead(string? text, out List<FileKind> filters, out string problem)
    {
        (filters, problem) = ([], "");
        var parts = (text ?? "").Split('\0');
        var count = parts.Length;
        // The closing NULs leave empty parts at the end: the example above splits into six, of
        // which four count. Null or empty text leaves none and succeeds with no filters.
        while (count > 0 && parts[count - 1].Length == 0)
            count--;
        if (count % 2 != 0)
        {
            problem = $"the filter \"{parts[count - 1]}\" has no patterns.";
            return false;
        }

        for (var i = 0; i < count; i += 2)
        {
            if (!TryExtensions(parts[i + 1], out var extensions, out problem))
                return false;
            filters.Add(new FileKind(parts[i], extensions));
        }

        return true;
    }

    /// <summary>"*.png;*.jpg" becomes png and jpg, and any pattern that takes every file makes the whole filter "*".</summary>
    private static bool TryExtensions(string patterns, out List<string> extensions, out string problem)
    {
        (extensions, problem) = ([], "");
        foreach (var part in patterns.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (part is "*" or "*.*")
            {
                // Drops the extensions gathered so far and leaves later patterns unchecked.
                extensions = ["*"];
                return true;
            }

            var extension = part.StartsWith("*.", StringComparison.Ordinal) ? part[2..] : "";
            // "*.tar.gz" passes as tar.gz, while "*.p?g" or "readme.txt" fails.
            if (extension.Length == 0 || !extension.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            {
                problem = $"the pattern \"{part}\" is not of the form *.extension.";
                return false;
            }

            extensions.Add(extension);
        }

        if (extensions.Count == 0)
            extensions = ["*"];
        return true;
    }
}
