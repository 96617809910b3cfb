namespace Miravel.Engine;

/// <summary>One animator's view of a state: the clip that its controller gives it, and its own behaviours.</summary>
internal sealed class LiveState(MotionLayer layer, MotionState source)
{
    public MotionState Source { get; } = source;
    public int NameHash { get; } = MotionState.Hash(source.Name);
    public int PathHash { get; } = MotionState.Hash($"{layer.Name}.{source.Name}");
    public StateBehaviour[] Behaviours { get; } = [.. source.Behaviours.Select(behaviour => behaviour.Copy())];
    public MotionClip? Clip { get; set; }
    public float Length => Clip is { Length: > 0 } ? Clip.Length : 1;

    public bool Matches(int hash) => hash == NameHash || hash == PathHash;
}
