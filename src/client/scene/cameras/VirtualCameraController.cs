namespace Game;

/// <summary>
/// The one registered front of a state-driven camera rig for the host's scripts: its targets, a restart of a child camera,
/// and the states of the animators below it, all by name.
/// </summary>
/// <remarks>
/// A second controller destroys its own object when it is made, and leaves the first one registered. Two children of one name
/// make the creation fail.
/// </remarks>
public sealed class VirtualCameraController : Behaviour
{
    public static VirtualCameraController? Instance { get; private set; }

    public StateDrivenCamera? m_virtualCamera;

    [NotSaved]
    public Dictionary<string, Transform> m_childCMDic = new(StringComparer.Ordinal);

    public void SetLookAt(Transform? node) => m_virtualCamera.IfAlive()?.LookAt = node;

    public void SetFollow(Transform? node) => m_virtualCamera.IfAlive()?.Follow = node;

    /// <summary>Deactivates the child and activates it again at once, so that its camera starts over at its target.</summary>
    public void ResetCM(string name)
    {
        if (m_childCMDic.TryGetValue(name, out var child) && child.IsAlive())
        {
            child.Owner.Active = false;
            child.Owner.Active = true;
        }
    }

    /// <summary>Plays a state of the animator on the named child from its start, on the first layer.</summary>
    public void PlayChildAnimation(string child, string state)
    {
        if (m_childCMDic.TryGetValue(child, out var node) && node.IfAlive()?.Owner.Get<Animator>() is { } animator)
            animator.Play(state, 0, 0);
    }

    protected override void OnCreated()
    {
        if (Instance.IsAlive())
        {
            Owner.DestroyNow();
            return;
        }

        Instance = this;
        m_virtualCamera = Owner.Get<StateDrivenCamera>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.Child(i);
            m_childCMDic.Add(child.Owner.Name, child);
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }
}
