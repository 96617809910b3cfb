namespace Miravel.Engine;

/// <summary>A number of particles let out at once at a time of the run, once or in cycles.</summary>
[SavedRecord]
public sealed class ParticleBurst
{
    public ParticleBurst()
    {
    }

    public ParticleBurst(float time, float count) => (Time, Count) = (time, new RangedValue(count));

    /// <summary>Seconds after the start of the run or loop.</summary>
    [field: Saved] public float Time { get; set; }

    [field: Saved] public RangedValue Count { get; set; } = new(30);

    [field: Saved] public int Cycles { get; set; } = 1;

    /// <summary>Seconds between cycles.</summary>
    [field: Saved] public float Interval { get; set; } = 0.01f;
}

/// <summary>When particles are born: at a rate over time, over the distance that the system moves, and in bursts.</summary>
[SavedRecord]
public sealed class ParticleEmission
{
    [field: Saved] public bool Enabled { get; set; } = true;

    /// <summary>Particles a second, over the run's progress from 0 to 1.</summary>
    [field: Saved] public RangedValue RateOverTime { get; set; } = new(10);

    /// <summary>Particles for each unit that the system's object moves in the world.</summary>
    [field: Saved] public RangedValue RateOverDistance { get; set; } = new(0);

    [field: Saved] public List<ParticleBurst> Bursts { get; set; } = [];
}
