namespace Miravel.Engine;

/// <summary>A controller that runs the states of a graph with some of its clips replaced.</summary>
public sealed class MotionOverride : MotionController
{
    public MotionGraph? Base;

    /// <summary>The replacements, by the name of the graph's clip that each stands in for.</summary>
    public Dictionary<string, MotionClip> Swaps = [];

    internal override MotionGraph? Graph => Base;

    public override MotionController Copy() => new MotionOverride { Name = Name, Base = Base, Swaps = new(Swaps) };

    internal override MotionClip? ClipOf(MotionState state) =>
        state.Clip is { } own ? Swaps.GetValueOrDefault(own.Name) ?? own : null;
}
