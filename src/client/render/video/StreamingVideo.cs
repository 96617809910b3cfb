using Miravel.Core;

namespace Miravel.Render;

/// <summary>What both video components share: where shipped videos lie, and how a failure is reported.</summary>
internal static class StreamingVideo
{
    /// <summary>Null, with a logged error, for a name that leads out of the streaming folder.</summary>
    public static string? PathOf(string name)
    {
        if (!SafePath.TryJoin(World.Current.Folders.Streaming, name, out var path))
            LogFailure($"The video {name} lies outside the streaming folder.");
        return path;
    }

    public static void LogFailure(string message) => DebugHelper.LogError("Play clip error message " + message);
}
