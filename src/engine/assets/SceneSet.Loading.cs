namespace Miravel.Engine;

// Scenes by name, from an open bundle or the built-in resources. Unless a load is additive, it replaces all loaded scenes.
public sealed partial class SceneSet
{
    /// <summary>Null, with a logged error, when there is no such scene.</summary>
    public GameScene? Load(string name, bool additive = false) =>
        Enter(name, AssetLibrary.Current.Find(name, typeof(SceneAsset))?.Get(), additive);

    /// <summary>Decodes on workers; the scene's objects appear at the start of a later frame.</summary>
    public SceneRequest LoadAsync(string name, bool additive = false) => new(
        new AssetRequest(AssetLibrary.Current.Find(name, typeof(SceneAsset)) is { } found ? [found] : []),
        asset => Enter(name, asset, additive));

    private GameScene? Enter(string name, EngineObject? asset, bool additive)
    {
        if (asset is SceneAsset scene && scene.IsAlive())
            return Add(scene.Name, scene.CopyRoots(), additive);
        Log.Error($"There is no scene \"{name}\" to load.");
        return null;
    }
}
