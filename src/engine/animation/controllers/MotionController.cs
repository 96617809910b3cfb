namespace Miravel.Engine;

/// <summary>What an <see cref="Animator"/> runs: a graph of states, and the clip that each of them plays.</summary>
public abstract class MotionController : Asset
{
    /// <summary>The clips that the states play, each once, in the order of layers and states.</summary>
    public IReadOnlyList<MotionClip> Clips => Graph is null
        ? []
        : [.. Graph.Layers.SelectMany(layer => layer.States).Select(ClipOf).OfType<MotionClip>().Distinct()];

    internal abstract MotionGraph? Graph { get; }

    /// <summary>A controller that plays the same, and lives on when this one is unloaded.</summary>
    public abstract MotionController Copy();

    internal abstract MotionClip? ClipOf(MotionState state);
}
