using System.Reflection;

namespace Miravel.Engine;

/// <summary>
/// Work that a world's first frames would otherwise do on the main thread, and that belongs to no world: reading the types
/// that content may name, the table of asset kinds, the first scene's bundle and decoding, the system's fonts and the
/// drawing of glyphs, the expression compiler behind animated members.
/// A host starts it on workers while it opens its window, during which the main thread only waits for the system.
/// </summary>
public static class WarmUp
{
    /// <param name="install">The content folder, whose built-in bundle holds <paramref name="firstScene"/>.</param>
    /// <param name="firstScene">The scene that the world loads first.</param>
    /// <param name="content">The assemblies, beside the engine's, whose types content may name.</param>
    /// <returns>Ends when all is done. It never fails: a failure here meets the first real use again, which reports it.</returns>
    public static Task Start(string install, string firstScene, params Assembly[] content) => Task.WhenAll(
        Task.Run(() => Quietly(() => SavedTypes.Prepare([typeof(World).Assembly, .. content]))),
        Task.Run(() =>
        {
            // Decoding needs the kinds' table, which the other worker would only wait for.
            Quietly(AssetKinds.Prepare);
            Quietly(() => AssetLibrary.Prepare(install, firstScene));
        }),
        Task.Run(() => Quietly(SystemFaces.Prepare)),
        Task.Run(() => Quietly(MemberChannel.Prepare)));

    private static void Quietly(Action work)
    {
        try
        {
            work();
        }
        catch (Exception)
        {
            // Left to the first real use.
        }
    }
}
