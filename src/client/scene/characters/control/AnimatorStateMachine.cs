namespace Miravel.Scene;

/// <summary>Tells the animator's <see cref="AnimationControl"/> of its state; one entered twice in a row is told once.</summary>
public class AnimatorStateMachine : StateBehaviour
{
    public OverrideAnimationStroageWorkMode m_mode = OverrideAnimationStroageWorkMode.Add;

    private Animator? m_animator;
    private AnimationControl? m_controller;
    private int m_curStateID;

    /// <summary>Binds to the first animator that it is given, and keeps that one.</summary>
    public virtual void Init(Animator animator)
    {
        if (m_animator is not null)
            return;

        m_animator = animator;
        m_controller = animator.Owner.GetOrAdd<AnimationControl>();
        m_controller.SetStroageMode(m_mode);
    }

    protected override void OnEntered(Animator animator, StateInfo state, int layer)
    {
        Init(animator);
        if (state.NameHash == m_curStateID)
            return;

        m_curStateID = state.NameHash;
        m_controller?.OnStateEnter(state);
    }

    protected override void OnLeft(Animator animator, StateInfo state, int layer)
    {
        if (!m_controller.IsAlive() || state.NameHash != m_curStateID)
            return;

        m_curStateID = 0;
        m_controller.OnStateExit(state);
    }
}
