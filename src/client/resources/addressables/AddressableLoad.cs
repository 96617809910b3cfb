namespace Miravel.Resources;

/// <summary>
/// A counted load of a downloadable asset by name. Its bundles stay open until every reference to the load has been released.
/// </summary>
public sealed class AddressableLoad : AddressableOperation
{
    private readonly AddressableAssets _owner;
    private List<string> _bundles = [];
    private int _references = 1;

    internal AddressableLoad(AddressableAssets owner, string key, Type type)
        : base(operation => owner.Open((AddressableLoad)operation))
        => (_owner, Key, Type) = (owner, key, type);

    public string Key { get; }

    public Type Type { get; }

    /// <summary>The asset, once the load is done; null when the key names a bundle, or the load failed.</summary>
    public EngineObject? Result { get; private set; }

    /// <summary>Whether the load still holds its bundles, or will once it is done.</summary>
    public bool IsValid => _references > 0;

    /// <summary>One more reference, which needs a <see cref="Release"/> of its own.</summary>
    public void Retain()
    {
        if (IsValid)
            _references++;
    }

    /// <summary>Gives one reference back. A load released before it is done downloads what it needs, and opens nothing.</summary>
    public void Release()
    {
        if (!IsValid || --_references > 0)
            return;
        _owner.Release(_bundles);
        (_bundles, Result) = ([], null);
    }

    internal void Hold(List<string> bundles)
    {
        _bundles = bundles;
        Result = _owner.BundleOf(bundles[0])?.Load(Key, Type);
    }
}
