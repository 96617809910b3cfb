using System.Collections.Concurrent;

namespace Miravel.Engine;

/// <summary>Numbers the names of properties, keywords and pass tags, so that drawing compares integers.</summary>
internal static class ShaderNames
{
    // Materials and shaders are also decoded off the main thread.
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static int s_last;

    public static int IdOf(string name) => Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref s_last));
}
