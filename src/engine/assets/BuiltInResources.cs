namespace Miravel.Engine;

/// <summary>
/// The assets shipped inside the application, named by their path under <c>content/builtin</c> without the ending.
/// </summary>
public static class BuiltInResources
{
    private static Bundle? Bundle => AssetLibrary.Current.BuiltIn;

    public static bool Contains(string name) => Bundle?.Contains(name) ?? false;

    /// <summary>The asset of that name and type, the same object at every call; null when there is none.</summary>
    public static T? Load<T>(string name)
        where T : EngineObject => Bundle?.Load<T>(name);

    /// <inheritdoc cref="Load{T}"/>
    public static EngineObject? Load(string name, Type? type = null) => Bundle?.Load(name, type ?? typeof(EngineObject));

    public static AssetRequest LoadAsync(string name, Type? type = null) =>
        Bundle?.LoadAsync(name, type ?? typeof(EngineObject)) ?? new AssetRequest([]);
}
