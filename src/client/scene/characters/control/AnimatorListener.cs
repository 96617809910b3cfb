namespace Miravel.Scene;

/// <summary>Holds the callbacks that <see cref="AnimatorListener_State"/> calls with animator, state and layer.</summary>
public sealed class AnimatorListener : Behaviour
{
    public Action<Animator, StateInfo, int>? OnStateEnter;
    public Action<Animator, StateInfo, int>? OnStateExit;
}
