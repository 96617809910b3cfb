/*
 * Builds and reads small trees for the file tests; Read lists files only, so empty folders do not
 * show.
 */
namespace Miravel.Client.Tests;

/// <summary>Folder trees written as "path=content" lines.</summary>
internal static class FolderTree
{
    public static string Make(this TempFolder temp, string root, params string[] files)
    {
        Directory.CreateDirectory(temp[root]);
        // Each entry needs an "="; text after a second one would be dropped.
        foreach (var file in files.Select(file => file.Split('=')))
            temp.Write($"{root}/{file[0]}", file[1]);
        return temp[root];
    }

    public static string[] Read(string root) =>
    [
        .. Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(file => $"{Path.GetRelativePath(root, file)}={File.ReadAllText(file)}")
            .Order(StringComparer.Ordinal),
    ];
}
