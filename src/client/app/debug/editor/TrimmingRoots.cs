namespace Miravel.App;

/// <summary>Names platform members that only the scripts call, so that a trimmed build keeps them.</summary>
internal static class TrimmingRoots
{
    /// <summary>
    /// Never meant to run to its end: its first step asks for the names of quality levels that this build does not have,
    /// and throws. What follows names the text writes, file extensions and web requests that scripts use.
    /// </summary>
    public static void Touch()
    {
        string[]? qualityNames = null;
        _ = qualityNames![0];
        using var writer = new StreamWriter(Stream.Null);
        writer.Write(Path.GetExtension(qualityNames[1]));
        using var request = new HttpRequestMessage(HttpMethod.Get, qualityNames[2]);
    }
}
