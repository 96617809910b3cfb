namespace Miravel.Resources;

/// <summary>The base of a component that loads resources for itself and releases them when it is destroyed.</summary>
public class GameObjectUnit : Behaviour
{
    private readonly List<ResHander> m_resourceList = [];

    public Transform m_transform => Transform;

    private OwnedLoads Loads => new(this, m_resourceList);

    public static T CreateNewGameObject<T>()
        where T : Component => new SceneObject().Add<T>();

    public void LoadResource<T>(string name, Action<T?>? action = null)
        where T : EngineObject
    {
        var loaded = Loads.Load<T>(name);
        action?.Invoke(loaded);
    }

    /// <summary>The action is never called if this component is destroyed first.</summary>
    public void LoadResourceAsync<T>(string name, Action<T?>? action = null)
        where T : EngineObject => Loads.LoadAsync(name, action);

    protected sealed override void OnCreated() => OnAwake();

    protected virtual void OnAwake()
    {
    }

    protected sealed override void OnRemoved() => Loads.GiveAllBack();
}
