namespace Miravel.TestSupport;

/// <summary>Places in the source tree that the tests were built from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>The executable as players get it, compiled ahead of time by the desktop project's build.</summary>
    public static string Game => Path.Combine(Root, "artifacts/publish/Miravel.Desktop/release/Miravel.Desktop");

    /// <summary>The sample game's sources.</summary>
    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Miravel.slnx")))
            folder = folder.Parent ?? throw new DirectoryNotFoundException("The tests must run inside the source tree.");
        return folder.FullName;
    }
}
