namespace Miravel.Engine;

/// <summary>A place to tap the game's sound. Any number may be enabled, and all hear the one mix.</summary>
public sealed class SoundListener : Behaviour
{
    /// <summary>While this is enabled: each block of <see cref="SoundSystem.Mixed"/>.</summary>
    public event Action<ReadOnlySpan<Vector2>>? Heard;

    protected override void OnEnabled() => SoundSystem.Current.Mixed += Hear;

    protected override void OnDisabled() => SoundSystem.Current.Mixed -= Hear;

    private void Hear(ReadOnlySpan<Vector2> block) => Heard?.Invoke(block);
}
