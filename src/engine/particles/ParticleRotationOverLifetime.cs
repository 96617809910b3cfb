namespace Miravel.Engine;

/// <summary>Turns each particle at a number of degrees a second, over its life.</summary>
[SavedRecord]
public sealed class ParticleRotationOverLifetime
{
    [field: Saved] public bool Enabled { get; set; }

    [field: Saved] public RangedValue AngularVelocity { get; set; } = new(45);
}
