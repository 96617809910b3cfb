namespace Miravel.Net;

/// <summary>The one component of its type, made on first use on a persistent object that bears the type's name.</summary>
internal sealed class PersistentComponent<T> where T : Component, new()
{
    private T? _component;

    public static T Instance => World.Current.Service<PersistentComponent<T>>().GetOrMake();

    private T GetOrMake()
    {
        if (_component.IsAlive())
            return _component;

        var owner = new SceneObject(typeof(T).Name);
        owner.KeepAcrossScenes();
        return _component = owner.Add<T>();
    }
}
