namespace Miravel.Engine;

/// <summary>Moves each particle by a velocity of its life, on top of the one that it was born with.</summary>
[SavedRecord]
public sealed class ParticleVelocityOverLifetime
{
    [field: Saved] public bool Enabled { get; set; }

    [field: Saved] public RangedValue X { get; set; } = new(0);

    [field: Saved] public RangedValue Y { get; set; } = new(0);

    [field: Saved] public RangedValue Z { get; set; } = new(0);

    /// <summary>Whether the velocity turns with the system's object.</summary>
    [field: Saved] public SimulationSpace Space { get; set; }
}
