namespace Miravel.Scene;

/// <summary>Plays voices, and tells the scripts when each starts and stops so that they can show its subtitle.</summary>
public sealed class AudioSubtitleTrack : SoundTrack
{
    [Inline] public TrackProperties m_TrackProperties = new();

    protected override float Gain => m_TrackProperties.volume;

    /// <summary>Adds a clip as long as the sound after the last one.</summary>
    public SoundCue? CreateClip(SoundClip? sound) =>
        sound.IsAlive() ? Add(new SoundCue { Name = sound.Name, Sound = sound }) : null;

    protected override TrackMixer CreateMixer(TimelineGraph graph) => new AudioTrackTrackBehaviour(this, graph);

    [SavedRecord]
    public sealed class TrackProperties
    {
        public float volume = 1;
    }
}
