namespace Miravel.Engine;

/// <summary>Code placed on a state, told when an animator enters and leaves it.</summary>
[SavedRecord]
public abstract class StateBehaviour
{
    /// <summary>The state has begun to play, or to fade in.</summary>
    protected internal virtual void OnEntered(Animator animator, StateInfo state, int layer)
    {
    }

    /// <summary>The state has stopped playing, or has faded out.</summary>
    protected internal virtual void OnLeft(Animator animator, StateInfo state, int layer)
    {
    }

    internal StateBehaviour Copy() => (StateBehaviour)MemberwiseClone();
}
