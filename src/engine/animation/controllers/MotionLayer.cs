namespace Miravel.Engine;

/// <summary>A state machine of a graph. It starts in its first state.</summary>
[SavedRecord]
public sealed class MotionLayer
{
    public string Name = "Base";

    /// <summary>The starting weight. The bottom layer always counts in full.</summary>
    public float Weight = 1;

    public List<MotionState> States = [];

    /// <summary>Transitions open from every state, tried before the state's own.</summary>
    public List<MotionTransition> FromAnyState = [];
}
