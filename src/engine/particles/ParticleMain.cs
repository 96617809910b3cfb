namespace Miravel.Engine;

/// <summary>Whether particles move with their system's object or stay where they were born in the world.</summary>
public enum SimulationSpace { Local, World }

/// <summary>The settings of a particle system that every particle starts from.</summary>
[SavedRecord]
public sealed class ParticleMain
{
    /// <summary>Seconds of emission in one run, or in one loop.</summary>
    [field: Saved] public float Duration { get; set; } = 5;

    [field: Saved] public bool Looping { get; set; } = true;

    /// <summary>Seconds before the first emission, drawn once a run.</summary>
    [field: Saved] public RangedValue StartDelay { get; set; } = new(0);

    /// <summary>Seconds that a particle lives.</summary>
    [field: Saved] public RangedValue StartLifetime { get; set; } = new(5);

    /// <summary>Units a second along the direction that the shape gives.</summary>
    [field: Saved] public RangedValue StartSpeed { get; set; } = new(5);

    /// <summary>The side of a particle's quad, or the scale of its mesh.</summary>
    [field: Saved] public RangedValue StartSize { get; set; } = new(1);

    /// <summary>Degrees about the axis that faces the camera.</summary>
    [field: Saved] public RangedValue StartRotation { get; set; } = new(0);

    [field: Saved] public RangedColor StartColor { get; set; } = new(Color.White);

    /// <summary>The share of the physics gravity that pulls the particles.</summary>
    [field: Saved] public RangedValue GravityModifier { get; set; } = new(0);

    [field: Saved] public SimulationSpace SimulationSpace { get; set; }

    /// <summary>Multiplies the scaled time by which the system advances.</summary>
    [field: Saved] public float SimulationSpeed { get; set; } = 1;

    /// <summary>Plays whenever the object becomes active in the hierarchy.</summary>
    [field: Saved] public bool PlayOnAwake { get; set; } = true;

    [field: Saved] public int MaxParticles { get; set; } = 1000;

    /// <summary>When off, every run draws the same particles from <see cref="RandomSeed"/>.</summary>
    [field: Saved] public bool UseAutoRandomSeed { get; set; } = true;

    [field: Saved] public uint RandomSeed { get; set; }
}
