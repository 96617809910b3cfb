namespace Miravel.App;

/// <summary>Forwards an object's lifecycle to callbacks that Lua assigns.</summary>
public sealed class GameObjectForLua : Behaviour, IVisibilityListener
{
    public Action? m_onUpdate;
    public Action? m_onStart;
    public Action? m_onFixUpdate;
    public Action? m_onEnable;
    public Action? m_onDisable;
    public Action? m_onDestroy;
    public Action? m_onVisible;
    public Action? m_onInvisible;

    /// <summary>On a new object, which outlives scenes.</summary>
    public static GameObjectForLua CreateInstance() => CreateInstance(CreateGameObject())!;

    /// <summary>Gets or adds the component, and lets the object outlive its scene.</summary>
    public static GameObjectForLua? CreateInstance(SceneObject? go)
    {
        if (!go.IsAlive())
            return null;
        var forwarder = go.GetOrAdd<GameObjectForLua>();
        go.KeepAcrossScenes();
        return forwarder;
    }

    public static SceneObject CreateGameObject() => new();

    public static bool IsGameObjectVaild(EngineObject? obj) => obj.IsAlive();

    public static SceneObject? Find(string name) => World.Scenes.Find(name);

    public static void DestroyInstance(GameObjectForLua? component) => component.IfAlive()?.Owner.DestroyNow();

    void IVisibilityListener.OnVisibilityChanged(bool visible) => (visible ? m_onVisible : m_onInvisible)?.Invoke();

    protected override void OnStarted() => m_onStart?.Invoke();

    protected override void OnFrame() => m_onUpdate?.Invoke();

    protected override void OnFixedStep() => m_onFixUpdate?.Invoke();

    protected override void OnEnabled() => m_onEnable?.Invoke();

    protected override void OnDisabled() => m_onDisable?.Invoke();

    protected override void OnDestroyed() => m_onDestroy?.Invoke();

    protected override void OnRemoved() =>
        m_onUpdate = m_onStart = m_onFixUpdate = m_onEnable = m_onDisable = m_onDestroy = m_onVisible = m_onInvisible = null;
}
