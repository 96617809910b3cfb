namespace Miravel.Engine;

/// <summary>Plays a sound from its start, and cuts it off at the clip's end.</summary>
public sealed class SoundCue : TimedClip
{
    public SoundClip? Sound;
    public float Volume = 1;
    public bool Loop;

    protected override double NaturalDuration => Sound?.Format.Seconds ?? base.NaturalDuration;
}
