namespace Miravel.Engine;

/// <summary>A reference from a content file to an asset, by name and expected type.</summary>
internal sealed record AssetLink(string Name, Type Type, string Place)
{
    /// <summary>The asset, or null with a logged error when no open bundle holds it.</summary>
    public EngineObject? Resolve(AssetScope scope) => scope.Resolve(this);
}

/// <inheritdoc cref="AssetLink"/>
internal readonly struct AssetLink<T>(AssetLink link)
    where T : EngineObject
{
    /// <inheritdoc cref="AssetLink.Resolve"/>
    public T? Resolve(AssetScope scope) => (T?)link.Resolve(scope);
}
