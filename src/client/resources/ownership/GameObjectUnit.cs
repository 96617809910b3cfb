namespace Miravel.Resources;

/// <summary>The base of a component that loads resources for itself and releases them when it is destroyed.</summary>
public class GameObjectUnit : Behaviour
{
    private readonly List<ResHander> m_resourceList = [];

    public Transform m_transform => Transform;

    public static T CreateNewGameObject<T>()
        where T : Component => new SceneObject().Add<T>();

    public void LoadResource<T>(string name, Action<T?>? action = null)
        where T : EngineObject
    {
        var handle = ResourceManager.Instance.LoadResource<T>(name);
        m_resourceList.Add(handle);
        action?.Invoke(handle._obj);
    }

    /// <summary>The action is never called if this component is destroyed first.</summary>
    public void LoadResourceAsync<T>(string name, Action<T?>? action = null)
        where T : EngineObject
    {
        var handle = new ResHander<T>(name);
        m_resourceList.Add(handle);
        ResourceManager.Instance.LoadInto(handle, action, priority: 0, onProgress: null);
    }

    protected sealed override void OnCreated() => OnAwake();

    protected virtual void OnAwake()
    {
    }

    protected sealed override void OnRemoved()
    {
        foreach (var handle in m_resourceList)
            handle.GiveBack();
        m_resourceList.Clear();
    }
}
