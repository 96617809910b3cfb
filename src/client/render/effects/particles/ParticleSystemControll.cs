namespace Miravel.Render;

/// <summary>Fits a particle system into a number of seconds by changing its simulation speed.</summary>
public static class ParticleSystemControll
{
    /// <summary>One lifetime then plays in <paramref name="time"/> seconds. Only a constant lifetime can be fitted.</summary>
    public static void SetParticleSpeed(ParticleSystem par, float time)
    {
        if (par.Main.StartLifetime.Mode == RangeMode.Constant)
            par.Main.SimulationSpeed = par.Main.StartLifetime.Constant / time;
    }
}
