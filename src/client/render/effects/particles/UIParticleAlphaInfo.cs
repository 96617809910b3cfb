namespace Miravel.Render;

/// <summary>A particle system and a colour, as templates store them beside a <see cref="UIParticleAlpha"/>.</summary>
[SavedRecord]
public sealed class UIParticleAlphaInfo
{
    [Saved] public ParticleSystem? _particleSystem;
    [Saved] public Color _color = Color.White;
}
