namespace Miravel.Engine;

/// <summary>
/// A setting that authoring tools and reports read, but that the simulation does not act on: collisions, triggers,
/// outside forces, noise, trails and the like.
/// </summary>
[SavedRecord]
public sealed class ParticleToggle
{
    [field: Saved] public bool Enabled { get; set; }

    /// <summary>Whether its values are drawn at random on every frame rather than once for each particle.</summary>
    [field: Saved] public bool Randomized { get; set; }
}
