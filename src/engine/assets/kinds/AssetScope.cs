namespace Miravel.Engine;

/// <summary>
/// What the main-thread steps of a file's assets can reach: each other, and the assets that the file refers to.
/// </summary>
internal sealed class AssetScope(string path, Func<string, Type, EngineObject?> find)
{
    /// <summary>Another asset of the same file, made now if its turn has not come yet.</summary>
    public T Get<T>(string name)
        where T : EngineObject =>
        (T?)find(name, typeof(T)) ?? throw new ContentException(path, "", $"yields no {typeof(T).Name} named \"{name}\"");

    public EngineObject? Resolve(AssetLink link)
    {
        var asset = find(link.Name, link.Type);
        if (asset is null)
            Log.Error($"{path}: {link.Place}: no open bundle holds the {link.Type.Name} \"{link.Name}\"");
        return asset;
    }
}
