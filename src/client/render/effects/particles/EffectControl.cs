namespace Miravel.Render;

/// <summary>Plays, stops and pauses every particle system and animator of an effect, and tells the effect's length.</summary>
public sealed class EffectControl : Behaviour
{
    public List<Animator> m_animatorList = [];
    public List<ParticleSystem> m_ParticleSystemList = [];

    /// <summary>Seconds.</summary>
    public float m_length;

    public float GetLength() => m_length;

    /// <summary>Seconds that an effect lasts: the longest particle or first clip of its controllers.</summary>
    /// <remarks>
    /// The rate over distance counts as seconds here, as it always has for the tools that read this length.
    /// </remarks>
    public static float LengthOf(IEnumerable<ParticleSystem> systems, IEnumerable<Animator> animators)
    {
        var length = 0f;
        foreach (var system in systems)
        {
            length = Math.Max(length, system.Emission.RateOverDistance.Multiplier);
            length = Math.Max(length, system.Main.StartDelay.Multiplier + system.Main.StartLifetime.Multiplier);
        }

        foreach (var animator in animators)
        {
            if (animator.Controller?.Clips is [var first, ..])
                length = Math.Max(length, first.Length);
        }

        return length;
    }

    public void Play()
    {
        foreach (var system in m_ParticleSystemList)
        {
            system.Stop();
            system.Play();
        }

        foreach (var animator in m_animatorList)
        {
            animator.Owner.Active = false;
            animator.Owner.Active = true;
            animator.Speed = 1;
        }
    }

    public void Stop()
    {
        foreach (var system in m_ParticleSystemList)
            system.Stop();
        foreach (var animator in m_animatorList)
            animator.Owner.Active = false;
    }

    public void Pause()
    {
        foreach (var system in m_ParticleSystemList)
            system.Pause();
        foreach (var animator in m_animatorList)
            animator.Speed = 0;
    }

    protected override void OnCreated()
    {
        m_animatorList = [.. Owner.GetAllInChildren<Animator>()];
        m_ParticleSystemList = [.. Owner.GetAllInChildren<ParticleSystem>()];
        m_length = LengthOf(m_ParticleSystemList, m_animatorList);
    }
}
