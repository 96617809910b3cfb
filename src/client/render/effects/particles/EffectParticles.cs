namespace Miravel.Render;

/// <summary>What the effect components share about particle systems.</summary>
internal static class EffectParticles
{
    /// <summary>
    /// Starts a system afresh as switching its object off and on would, without running the enable and disable steps
    /// of the other components there, which would undo or repeat the change that asked for the restart.
    /// </summary>
    public static void Restart(ParticleSystem system)
    {
        system.Stop();
        system.Clear();
        if (system.Main.PlayOnAwake && system.Owner.ActiveInTree)
            system.Play();
    }

    /// <summary>The running particle systems at and below an object.</summary>
    public static ParticleSystem[] Under(SceneObject owner) => [.. owner.GetAllInChildren<ParticleSystem>()];

    /// <summary>The start colour made constant, with another alpha.</summary>
    public static void SetStartAlpha(ParticleSystem system, float alpha) =>
        system.Main.StartColor = new RangedColor(system.Main.StartColor.Color.WithAlpha(alpha));
}
