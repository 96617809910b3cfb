namespace Miravel.Engine;

/// <summary>Where the game's files are: full paths, with "/" as the separator and none at the end.</summary>
public sealed class Folders
{
    /// <param name="install">The packed content.</param>
    /// <param name="dataRoot">The folder in which ours is made; without one, the user's application-data folder.</param>
    public Folders(string install, string? dataRoot = null)
    {
        dataRoot ??= Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Install = Normalise(install);
        Streaming = Install + "/streaming";
        Persistent = Normalise(Path.Combine(dataRoot, "Miravel"));
        Cache = Persistent + "/Cache";
        Directory.CreateDirectory(Cache);
    }

    public string Install { get; }

    /// <summary>The shipped bundles and other files that are read by path.</summary>
    public string Streaming { get; }

    /// <summary>Always a sub-folder of our own, because the client may erase it whole.</summary>
    public string Persistent { get; }

    public string Cache { get; }

    private static string Normalise(string path) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)).Replace(Path.DirectorySeparatorChar, '/');
}
