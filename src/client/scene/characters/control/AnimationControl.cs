using Miravel.App;
using Miravel.Resources;

namespace Miravel.Scene;

/// <summary>The playing clip's name, and how far it has come: 0 at its start, 1 after one loop.</summary>
public record struct AnimationStateInfo
{
    public string m_clipName;
    public float m_time;
}

/// <summary>
/// The scripts' handle on the animator of its object: plays states by clip name, switches whole animation sets, finds bones
/// and passes animation events on. It sets itself up only when the host game exists.
/// </summary>
public sealed class AnimationControl : Behaviour
{
    private readonly List<Renderer> m_renderer = [];
    private Animator? m_animator;
    private AnimationStroage? m_clipStroage;
    private AnimationStroage? m_startStroage;
    private Action<string>? m_action;
    private Dictionary<string, Transform>? m_boneDic;
    private BoneControl? m_boneControl;
    private ResHander<MotionOverride>? _hander;

    /// <summary>Held for the scripts; nothing here fills it.</summary>
    public Dictionary<string, Transform>? BoneDic { get => m_boneDic; set => m_boneDic = value; }

    /// <summary>Null until the first bone is looked up.</summary>
    public BoneControl? BonesControl => m_boneControl;

    private Animator Animator => m_animator ?? throw NotSetUp();
    private AnimationStroage Store => m_clipStroage ?? throw NotSetUp();
    private IEnumerable<Material> Materials => m_renderer.Where(each => each.IsAlive()).SelectMany(each => each.OwnMaterials);

    public void Play(string state, float speed = 1) => PlayAnimationAtTime(state, 0, speed);

    public void PlayAnimationAtTime(string state, float normalizedTime, float speed = 1)
    {
        Animator.Speed = speed;
        Animator.Play(state, 0, normalizedTime);
    }

    /// <summary>Cross-fades over a fraction of the state's length. Does nothing unless a clip is named like the state.</summary>
    public void CrossPlay(string state, float time, float speed = 1)
    {
        if (m_clipStroage?.HaveState(state) != true)
            return;

        Animator.Speed = speed;
        Animator.FadeTo(state, time, 0);
    }

    public bool IsState(string name) => m_animator.IsAlive() && m_animator.CurrentState().Is(name);

    public AnimationStateInfo GetCurClipState()
    {
        if (!m_animator.IsAlive())
            return new AnimationStateInfo { m_clipName = "" };

        var state = m_animator.CurrentState();
        return new AnimationStateInfo { m_clipName = GetInfoStateName(state), m_time = state.Progress };
    }

    public string GetCurClipStateName() => GetCurClipState().m_clipName;

    public string GetInfoStateName(StateInfo info) => Store.GetStateName(info);

    public MotionClip? GetClip(string name) => m_clipStroage?.GetClip(name);

    public float GetClipTime(string name) => m_clipStroage?.GetClipTime(name) ?? 0;

    /// <summary>Runs the override controller of this name; one that cannot be loaded leaves the animator without any.</summary>
    public void ChangeAnimator(string name)
    {
        var animator = Animator;
        _hander?.Release();
        _hander = ResourceHelper.UnSafeLoadAOC(name);
        animator.Controller = _hander._obj;
        m_clipStroage = AnimationStroage.CreateStroage(animator);
    }

    /// <summary>Returns to the animation set that the object started with.</summary>
    public void ResetAnimatorStroage()
    {
        Animator.Controller = m_startStroage!.m_rac;
        m_clipStroage = m_startStroage;
    }

    public void SetStroageMode(OverrideAnimationStroageWorkMode mode) => Store.SetWorkMode(mode);

    public void ChangePlaySpeed(float speed) => m_animator?.Speed = speed;

    /// <summary>Seeks in a recording. Nothing records, so no pose changes.</summary>
    public void SetTime(float time) => _ = Animator;

    /// <summary>Ends the playback of a recording. Nothing records, so no pose changes.</summary>
    public void StopPlayback() => _ = Animator;

    public void ReBuildBone() => Animator.Rebind();

    public void EnableAnimator(bool enable) => Animator.Enabled = enable;

    public void SetInt(string name, int value) => m_animator?.SetInt(name, value);

    public void SetBool(string name, bool value) => m_animator?.SetBool(name, value);

    public void SetTrigger(string name) => m_animator?.Fire(name);

    public void SetEnableKey(string keyword, bool enable)
    {
        foreach (var material in Materials)
            material.SetKeyword(keyword, enable);
    }

    public void SetEnablePass(string lightMode, bool enable)
    {
        foreach (var material in Materials)
            material.SetPassEnabled(lightMode, enable);
    }

    public void SetListener(Action<string>? listener) => m_action = listener;

    public void Release() => m_action = null;

    /// <summary>The method that the clips' events name.</summary>
    public void OnAnimationEvent(string text) => m_action?.Invoke(text);

    public void OnStateEnter(StateInfo info) => Store.OnStateEnter(info);

    public void OnStateExit(StateInfo info) => Store.OnStateExit(info);

    public Transform? GetBone(string name) => Bones().GetBone(name);

    public List<Transform> GetBones(Transform[] nodes) => Bones().GetBones(nodes);

    public void CreateBoneControl() => Bones();

    public void ReleaseBone()
    {
        m_boneControl?.Release();
        m_boneControl = null;
    }

    internal Transform BoneOrSelf(string name) => GetBone(name).IfAlive() ?? Transform;

    protected override void OnCreated()
    {
        if (!GameStart.Instance.IsAlive())
            return;

        m_renderer.AddRange(Owner.GetAllInChildren<Renderer>());
        m_animator = Owner.Get<Animator>();
        if (m_animator is not null)
            m_clipStroage = m_startStroage = AnimationStroage.CreateStroage(m_animator);
    }

    protected override void OnDestroyed()
    {
        Release();
        if (m_startStroage != m_clipStroage)
            m_startStroage?.OnDestroy();
        m_clipStroage?.OnDestroy();
        m_clipStroage = m_startStroage = null;
        _hander?.Release();
        _hander = null;
    }

    private BoneControl Bones()
    {
        if (m_boneControl is null)
        {
            // Kept only once it is filled, so that a rig with a duplicate name fails every lookup and not just the first.
            var table = new BoneControl();
            table.Init(Transform);
            m_boneControl = table;
        }

        return m_boneControl;
    }

    private NullReferenceException NotSetUp() =>
        new($"The AnimationControl of '{Owner.Name}' has no animator: it needs one on its object, and a running host game.");
}
