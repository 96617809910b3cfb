namespace Miravel.Engine;

/// <summary>Plays sounds. A bound <see cref="SoundSource"/> lends them its volume and mixer group; none is needed.</summary>
public class SoundTrack : ClipTrack<SoundCue>
{
    /// <summary>A factor on all its clips.</summary>
    protected internal virtual float Gain => 1;

    protected internal override TrackMixer CreateMixer(TimelineGraph graph) => new CueMixer(this, graph);
}
