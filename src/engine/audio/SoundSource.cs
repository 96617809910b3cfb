namespace Miravel.Engine;

/// <summary>Plays one clip at a time. Sound has no place in space, and does not follow the time scale.</summary>
public sealed class SoundSource : Behaviour
{
    private Voice? _voice;
    private ClipFeed? _feed;

    /// <summary>Where the next play begins.</summary>
    private float _cue;

    /// <summary>Another clip stops the one that is playing.</summary>
    [field: Saved]
    public SoundClip? Clip
    {
        get => field.IfAlive();
        set
        {
            if (field != value)
                Stop();
            field = value;
        }
    }

    /// <summary>The mixer group that the sound passes through; none sends it straight to the output.</summary>
    [field: Saved] public SoundGroup? Group { get => field.IfAlive(); set => Change(ref field, value); }

    /// <summary>A plain factor from 0 to 1.</summary>
    [field: Saved] public float Volume { get; set => Change(ref field, Voice.LimitVolume(value)); } = 1f;

    /// <summary>Changes pace and pitch together, up to 16 times.</summary>
    [field: Saved] public float Speed { get; set => Change(ref field, Voice.LimitSpeed(value)); } = 1f;

    [field: Saved] public bool Loop { get; set => Change(ref field, value); }

    /// <summary>Plays whenever this becomes enabled with a clip.</summary>
    [field: Saved] public bool PlayOnWake { get; set; } = true;

    public bool IsPlaying => _voice is { IsOver: false, IsPaused: false };

    public bool IsPaused => _voice is { IsOver: false, IsPaused: true };

    /// <summary>Neither playing nor paused.</summary>
    public bool IsIdle => _voice is not { IsOver: false };

    /// <summary>The position in the clip, in seconds. Set while idle, it is where the next play begins.</summary>
    public float Time
    {
        get => IsIdle ? _cue : _feed!.TimeAfter(_voice!.Played);
        set
        {
            var (idle, paused) = (IsIdle, IsPaused);
            _cue = value > 0f ? value : 0f;
            if (!idle)
                Begin(paused);
        }
    }

    /// <summary>Goes on after a pause; otherwise starts over. Without a clip, or while disabled, nothing happens.</summary>
    public void Play()
    {
        if (IsPaused)
            _voice!.IsPaused = false;
        else
            Begin(paused: false);
    }

    public void Pause() => _voice?.IsPaused = true;

    public void Stop()
    {
        _voice?.End();
        (_voice, _feed, _cue) = (null, null, 0f);
    }

    protected override void OnEnabled()
    {
        if (PlayOnWake)
            Play();
    }

    protected override void OnDisabled() => Stop();

    private void Begin(bool paused)
    {
        if (!IsRunning || Clip is not { } clip)
            return;

        var feed = new ClipFeed(clip, _cue);
        Stop();
        (_feed, _voice) = (feed, new Voice(feed) { IsPaused = paused });
        Apply();
        SoundSystem.Current.Add(_voice);
    }

    private void Change<T>(ref T setting, T value)
    {
        setting = value;
        Apply();
    }

    private void Apply()
    {
        _voice?.Set(Volume, Speed, Group);
        _feed?.Loop = Loop;
    }
}
