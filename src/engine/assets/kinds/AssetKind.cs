namespace Miravel.Engine;

/// <summary>Turns one sort of content file into assets. Every kind is listed in <see cref="AssetKinds"/>.</summary>
/// <param name="extensions">File endings in lower case, such as ".png" or ".material.json". The longest match wins.</param>
internal abstract class AssetKind(params string[] extensions)
{
    public IReadOnlyList<string> Extensions { get; } = extensions;

    /// <summary>Assets that the engine makes itself and that content may refer to by name, such as a default shader.</summary>
    public virtual IEnumerable<StockAsset> Stock => [];

    /// <summary>Does the slow part of loading and yields the file's assets, each with a step that finishes it later.</summary>
    /// <remarks>
    /// Runs on any thread, and in the packer, where there is no world: make no engine object here. Throw for a bad file;
    /// any exception is reported with the file's name.
    /// </remarks>
    public abstract void Decode(AssetFile file);
}

/// <summary>
/// An asset that needs no file. <c>Get</c> runs on the main thread and answers the world's one shared instance.
/// </summary>
internal sealed record StockAsset(string Name, Type Type, Func<EngineObject?> Get);
