namespace Miravel.Engine;

/// <summary>Keeps a voice sounding for each clip of a <see cref="SoundTrack"/> that has weight.</summary>
public class CueMixer : TrackMixer
{
    /// <summary>A clip is entered a fraction of a frame late. Up to this much, late is better than without its attack.</summary>
    private const double MostLag = 0.05;

    private readonly SoundTrack _track;
    private readonly Voice?[] _voices;
    private SoundSource? _source;

    public CueMixer(SoundTrack track, TimelineGraph graph)
    {
        (_track, Graph, _voices) = (track, graph, new Voice?[track.Clips.Count]);
        graph.PauseChanged += () => Array.ForEach(_voices, voice => voice?.IsPaused = IsStill);
        graph.Destroyed += () => Array.ForEach(_voices, voice => voice?.End());
    }

    protected TimelineGraph Graph { get; }

    private bool IsStill => Graph.IsPaused || Graph.IsHeld;

    protected internal override void OnBound(EngineObject? target) => _source = Counterpart.Of<SoundSource>(target);

    protected internal override void Mix(ReadOnlySpan<LiveClip> clips)
    {
        var source = _source.IfAlive();
        for (var i = 0; i < clips.Length; i++)
        {
            var (clip, cue) = (clips[i], (SoundCue)clips[i].Source);
            ref var voice = ref _voices[i];
            var begins = clip.Weight > 0 && (clip.JustEntered || Graph.Jumped);
            if (begins || clip.Weight == 0)
            {
                voice?.End();
                voice = begins ? VoiceAt(cue, clip.Time) : null;
            }

            if (voice is null)
                continue;

            // The timeline follows the game's clock, so its sounds must too.
            voice.Set(cue.Volume * clip.Weight * _track.Gain * (source?.Volume ?? 1), World.Current.Clock.Scale, source?.Group);
            voice.IsPaused = IsStill;
            if (begins)
                SoundSystem.Current.Add(voice);
        }
    }

    private static Voice? VoiceAt(SoundCue cue, double time)
    {
        if (cue.Sound.IfAlive() is not { } sound)
            return null;

        var from = time < MostLag ? 0 : cue.Loop ? time % sound.Format.Seconds : time;
        return new Voice(new ClipFeed(sound, (float)from) { Loop = cue.Loop });
    }
}
