namespace Miravel.Scene;

/// <summary>Reports its state to the <see cref="AnimatorListener"/> on the animator's object.</summary>
public sealed class AnimatorListener_State : StateBehaviour
{
    protected override void OnEntered(Animator animator, StateInfo state, int layer) =>
        animator.Owner.Get<AnimatorListener>()?.OnStateEnter?.Invoke(animator, state, layer);

    protected override void OnLeft(Animator animator, StateInfo state, int layer) =>
        animator.Owner.Get<AnimatorListener>()?.OnStateExit?.Invoke(animator, state, layer);
}
