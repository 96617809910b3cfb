using System.Diagnostics.CodeAnalysis;

namespace Miravel.Engine;

/// <summary>Joins a name from outside (an archive entry, a downloaded list, a script) to a folder that it must not leave.</summary>
public static class SafePath
{
    /// <summary>A backslash counts as a separator, and leading separators are dropped.</summary>
    public static bool TryJoin(string root, string relative, [NotNullWhen(true)] out string? path)
    {
        // With the separator added below, no root at all would be the root of the disk.
        ArgumentException.ThrowIfNullOrEmpty(root);

        path = null;
        if (relative.Contains('\0'))
            return false;

        var fullRoot = Path.GetFullPath(root + "/");
        var joined = Path.GetFullPath(relative.Replace('\\', '/').TrimStart('/'), fullRoot);
        if ((joined + Path.DirectorySeparatorChar).StartsWith(fullRoot, StringComparison.Ordinal))
            path = joined.Replace(Path.DirectorySeparatorChar, '/');
        return path is not null;
    }

    /// <exception cref="InvalidDataException">The name leads out of the folder.</exception>
    public static string Join(string root, string relative) => TryJoin(root, relative, out var path)
        ? path
        : throw new InvalidDataException($"The path '{relative}' leads outside its folder.");
}
