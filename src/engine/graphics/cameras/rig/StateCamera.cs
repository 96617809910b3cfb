namespace Miravel.Engine;

/// <summary>One line of a state-driven camera's table: while its animator is in this state, this child is shown.</summary>
[SavedRecord]
public sealed class StateCamera
{
    /// <summary>A state's name, or its path "Layer.State".</summary>
    public string State = "";

    public VirtualCamera? Camera;

    private string? _hashed;
    private int _hash;

    internal bool Names(in StateInfo state)
    {
        if (!ReferenceEquals(_hashed, State))
            (_hashed, _hash) = (State, MotionState.Hash(State));
        return state.NameHash != 0 && (_hash == state.NameHash || _hash == state.PathHash);
    }
}
