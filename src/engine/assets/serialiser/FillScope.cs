namespace Miravel.Engine;

/// <summary>
/// Makes a value that was read and checked earlier. A record is filled over <paramref name="current"/> when it can be.
/// </summary>
internal delegate object? ValueMaker(FillScope scope, object? current);

/// <summary>Writes fields that were read and checked earlier into an object.</summary>
internal delegate void Filler(FillScope scope, object target);

/// <summary>What references resolve against while one asset's fields are filled.</summary>
/// <param name="tree">The objects of the template being built, in the order of its outline.</param>
internal sealed class FillScope(AssetScope? assets, IReadOnlyList<SceneObject> tree)
{
    private readonly List<IAfterLoad> _loaded = [];

    /// <summary>A scope for plain values, which need neither the main thread nor other assets.</summary>
    public static FillScope Plain => new(null, []);

    public AssetScope Assets => assets ?? throw new InvalidOperationException("Import settings cannot refer to assets.");

    public IReadOnlyList<SceneObject> Tree => tree;

    public void Filled(object target)
    {
        if (target is IAfterLoad hook)
            _loaded.Add(hook);
    }

    /// <summary>Runs the after-load hooks, inner records first, now that every field of the asset is in place.</summary>
    public void Finish()
    {
        foreach (var hook in _loaded)
            hook.OnAfterLoad();
    }
}
