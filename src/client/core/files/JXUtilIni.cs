namespace Miravel.Core;

/// <summary>Reads INI texts: "[section]" headers, "key = value" lines and "#" comments.</summary>
public static class JXUtilIni
{
    /// <summary>A repeated header starts its section afresh; keys before any header belong to the section "".</summary>
    public static Dictionary<string, Dictionary<string, string>> ReadWholeIni(string content)
    {
        var sections = new Dictionary<string, Dictionary<string, string>>();
        Dictionary<string, string>? current = null;
        foreach (var line in Lines(content))
        {
            if (line is ['[', .. var name, ']'])
                sections[name] = current = [];
            else if (SplitPair(line) is var (key, value))
                (current ??= sections[""] = [])[key] = value;
        }

        return sections;
    }

    public static Dictionary<string, string> ReadWholeIniWithNoSection(string content)
    {
        var values = new Dictionary<string, string>();
        foreach (var line in Lines(content))
        {
            if (SplitPair(line) is var (key, value))
                values[key] = value;
        }

        return values;
    }

    // Not trimmed again after the cut, so "[a] # note" is no header.
    private static IEnumerable<string> Lines(string content) => content.Split('\n').Select(line => line.Trim().Split('#')[0]);

    private static (string Key, string Value)? SplitPair(string line) =>
        line.Split('=', 2, StringSplitOptions.TrimEntries) is [var key, var value] ? (key, value) : null;
}
