namespace Miravel.Scripting;

/// <summary>Supplies module text. Names use forward slashes, have no "." or ".." steps, and never begin with a slash.</summary>
public interface IJsModuleLoader
{
    bool FileExists(string path);

    /// <summary>The module's text, or null when it cannot be read.</summary>
    /// <param name="path">The module's name.</param>
    /// <param name="debugPath">Where the text came from, for the error when there is none.</param>
    string? ReadFile(string path, out string debugPath);
}
