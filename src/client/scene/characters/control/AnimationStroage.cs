/*
 * Keeps a name table of the clips in one animator's controller for AnimationControl, which makes a
 * store at creation and another on each ChangeAnimator. CreateStroage records the animator and its
 * current controller, then Create fills the table that GetClip and GetClipTime read. Nothing
 * refills it later, so a new controller needs a new store.
 */
using Miravel.Core;

namespace Miravel.Scene;

public enum AnimationStroageType
{
    NormalStroage,
    OverrideStroage,
}

public enum OverrideAnimationStroageWorkMode
{
    Normal,
    Add,
}

/// <summary>The clips of one animation set by name.</summary>
public abstract class AnimationStroage
{
    public Animator? m_animator;

    /// <summary>The controller that the animator ran when the store was made.</summary>
    public MotionController? m_rac;

    protected readonly Dictionary<string, MotionClip> m_dic = [];

    public static AnimationStroage CreateStroage(Animator animator)
    {
        var store = new NormalAnimationStroage { m_animator = animator, m_rac = animator.Controller };
        store.Create(animator);
        return store;
    }

    public abstract bool Create(Animator animator);

    public abstract AnimationStroageType GetStroageType();

    public abstract void OnStateEnter(StateInfo info);

    public abstract void OnStateExit(StateInfo info);

    public abstract void OnDestroy();

    public abstract bool HaveState(string name);

    public abstract string GetStateName(StateInfo info);

    /// <summary>
    /// Ignores the mode unless a subclass overrides it, so the call from AnimatorStateMachine.Init
    /// changes nothing in a NormalAnimationStroage.
    /// </summary>
    public virtual void SetWorkMode(OverrideAnimationStroageWorkMode mode)
    {
    }

    public virtual MotionClip? GetClip(string name)
    {
        // A miss is logged as well as returned as null; HaveState tests a name without logging.
        if (m_dic.TryGetValue(name, out var clip))
            return clip;

        DebugHelper.Log(
            $"{GetType().Name} |  {m_animator?.Owner.Name} | AnimationStroage : not find AnimationClip name = {name}",
            DebugTypeEnum.Base);
        return null;
    }

    /// <summary>The clip's seconds, or -1 when there is no such clip.</summary>
    public virtual float GetClipTime(string name) => GetClip(name)?.Length ?? -1;
}
