namespace Miravel.Engine;

/// <summary>Multiplies each particle's start size over its life, from 0 at birth to 1 at death.</summary>
[SavedRecord]
public sealed class ParticleSizeOverLifetime
{
    [field: Saved] public bool Enabled { get; set; }

    [field: Saved] public RangedValue Size { get; set; } = new(1);
}
