namespace Miravel.Engine;

/// <summary>A state of an animator's layer at one moment. The default value stands for no state and matches nothing.</summary>
public readonly struct StateInfo
{
    private readonly LiveState? _state;

    internal StateInfo(LiveState state, float progress) => (_state, Progress, Length) = (state, progress, state.Length);

    public string Name => _state?.Source.Name ?? "";
    public int NameHash => _state?.NameHash ?? 0;

    /// <summary>The hash of "Layer.State".</summary>
    public int PathHash => _state?.PathHash ?? 0;

    /// <summary>0 at the state's start and 1 at the end of its clip; it keeps growing after that.</summary>
    public float Progress { get; }

    /// <summary>The seconds that the state's clip lasts.</summary>
    public float Length { get; }

    /// <summary>Whether the state has this name or this path.</summary>
    public bool Is(string name) => _state is not null && _state.Matches(MotionState.Hash(name));

    public bool HasTag(string tag) => _state is not null && _state.Source.Tag == tag;
}
