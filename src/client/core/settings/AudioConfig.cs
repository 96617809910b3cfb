namespace Miravel.Core;

/// <summary>The volume levels in the player's settings, from 0 to 1.</summary>
public sealed class AudioConfig
{
    public float TotalVolume { get; set; } = 1;

    public float MusicVolume { get; set; } = 1;

    public float SFXVolume { get; set; } = 1;

    public float VoiceVolume { get; set; } = 1;
}
