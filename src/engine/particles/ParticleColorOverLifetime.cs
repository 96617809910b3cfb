namespace Miravel.Engine;

/// <summary>Multiplies each particle's start colour by a gradient over its life.</summary>
[SavedRecord]
public sealed class ParticleColorOverLifetime
{
    [field: Saved] public bool Enabled { get; set; }

    [field: Saved] public Gradient Color { get; set; } = new();
}
