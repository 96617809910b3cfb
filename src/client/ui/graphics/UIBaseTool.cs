using Miravel.Resources;

namespace Miravel.UI;

/// <summary>The root of a Lua-driven panel: its named children, and callbacks that follow its life.</summary>
public class UIBaseTool : Behaviour
{
    public List<SceneObject?> m_gameObjects = [];
    public string[]? m_audioSoundArray;

    /// <summary>The listed objects by their exact names at creation. Some of those end in a blank.</summary>
    [NotSaved] public Dictionary<string, SceneObject> m_objects = [];

    /// <summary>For the scripts' own use.</summary>
    [NotSaved] public Dictionary<string, Component>? m_Comps = [];

    public Action? m_onUpdate;
    public Action? m_onEnable;
    public Action? m_onDisable;
    public Action? m_onDestroy;

    [Saved] private List<ComponentInfo> m_compInfo = [];
    private ResourceObserver? m_resourceObserver;

    /// <summary>What the panel loads through this is released with the panel.</summary>
    public ResourceObserver ResourceObserver =>
        m_resourceObserver = m_resourceObserver.IfAlive() ?? Owner.GetOrAdd<ResourceObserver>();

    public List<ComponentInfo> ComponentInfo => m_compInfo;

    public int GetSize() => m_gameObjects.Count;

    public int GetCompSize() => m_compInfo.Count;

    public int GetAudioSize() => m_audioSoundArray?.Length ?? 0;

    protected override void OnCreated()
    {
        m_objects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var listed in m_gameObjects)
        {
            if (listed.IsAlive())
                m_objects.Add(listed.Name, listed);
        }
    }

    protected override void OnFrame() => m_onUpdate?.Invoke();

    protected override void OnEnabled() => m_onEnable?.Invoke();

    protected override void OnDisabled() => m_onDisable?.Invoke();

    protected override void OnDestroyed()
    {
        try
        {
            m_onDestroy?.Invoke();
        }
        finally
        {
            m_onUpdate = m_onEnable = m_onDisable = m_onDestroy = null;
        }
    }
}
