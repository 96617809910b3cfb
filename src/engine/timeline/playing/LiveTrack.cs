namespace Miravel.Engine;

/// <summary>A track within one graph.</summary>
internal sealed class LiveTrack(TimelineGraph graph, ClipTrack source, LiveTrack? parent)
{
    private TrackMixer? _mixer;
    private LiveClip[]? _clips;

    public ClipTrack Source => source;

    public bool BindingChanged { get; set; }

    private bool IsMuted => source.Muted || parent is { IsMuted: true };

    /// <summary>A track that is muted from the start costs nothing, and has no say, until it is first heard.</summary>
    public void BuildUnlessMuted()
    {
        if (_clips is not null || IsMuted)
            return;

        // Set first, so that a build which fails is not tried again every frame.
        _clips = [];

        // The mixer comes first, since it may write into the templates that the clips' behaviours are copied from.
        _mixer = source.CreateMixer(graph);
        _clips = [.. source.AllClips.Select(clip => new LiveClip(clip, clip.CreateBehaviour(graph)))];
        graph.Destroyed += StopAll;
        graph.PauseChanged += () =>
        {
            if (graph.IsPaused)
                StopAll();
        };
        _mixer?.OnBound(graph.Director.BindingOf(source));
        BindingChanged = false;
    }

    public void Evaluate(double time)
    {
        BuildUnlessMuted();
        if (_clips is not { } clips)
            return;

        if (BindingChanged)
        {
            BindingChanged = false;
            _mixer?.OnBound(graph.Director.BindingOf(source));
        }

        var muted = IsMuted;
        foreach (var clip in clips)
        {
            clip.MoveTo(time, muted);
            if (clip is { Weight: > 0, Behaviour: { } behaviour })
                Run(behaviour, clip);
            else if (clip.IsPlaying)
                Stop(clip);
            if (graph.IsDestroyed)
                return;
        }

        _mixer?.Mix(clips);
    }

    private static void Stop(LiveClip clip)
    {
        clip.IsPlaying = false;
        Guarded.Run(clip.Behaviour!, static behaviour => behaviour.OnExit());
    }

    private void StopAll()
    {
        foreach (var clip in _clips ?? [])
        {
            if (clip.IsPlaying)
                Stop(clip);
        }
    }

    private void Run(ClipBehaviour behaviour, LiveClip clip)
    {
        clip.IsPlaying = true;
        if (clip.JustEntered)
            behaviour.OnEnter();
        if (!graph.IsDestroyed)
            behaviour.OnFrame(clip.Time);
    }
}
