namespace Miravel.Render;

/// <summary>
/// Remembers the authored start alpha of every particle system below it and puts it back whenever it is enabled or
/// disabled, so that an effect taken from a pool starts at its authored look.
/// </summary>
public sealed class RecordParticleAlpha : Behaviour
{
    public ParticleSystem[] m_ParticleSystems = [];
    public Dictionary<ParticleSystem, float> CacheAlphaDic = [];

    protected override void OnCreated()
    {
        m_ParticleSystems = EffectParticles.Under(Owner);
        foreach (var system in m_ParticleSystems)
            CacheAlphaDic[system] = system.Main.StartColor.Color.A;
    }

    protected override void OnEnabled() => Restore();

    protected override void OnDisabled() => Restore();

    private void Restore()
    {
        foreach (var (system, alpha) in CacheAlphaDic)
        {
            if (system.IsAlive())
                EffectParticles.SetStartAlpha(system, alpha);
        }
    }
}
