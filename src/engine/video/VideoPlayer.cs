namespace Miravel.Engine;

/// <summary>Plays a video into a texture, on unscaled time. Its events come on the main thread, never inside a call to it.</summary>
public sealed class VideoPlayer : Behaviour
{
    [Saved] private VideoClip? _clip;
    [Saved] private string? _url;

    private FormatProbe? _probe;
    private Playback? _playback;
    private ImageTexture? _picture;
    private bool _wantsToPlay;
    private double _cue;

    /// <summary>The first picture is in <see cref="Texture"/>, and the length is known.</summary>
    public event Action? Prepared;

    /// <summary>A new picture, with its number, is in <see cref="Texture"/>. Pictures that come too late are dropped.</summary>
    public event Action<VideoPlayer, long>? FrameReady;

    /// <summary>The end was reached. A looping player plays on; any other has stopped.</summary>
    public event Action? Ended;

    /// <summary>The player has stopped, for the reason given. When nobody listens, the reason is logged.</summary>
    public event Action<string>? Failed;

    /// <summary>Setting it stops the player and drops the URL.</summary>
    public VideoClip? Clip { get => _clip.IfAlive(); set => ChangeSource(value, null); }

    /// <summary>A local path, or a file, http or https URL. Setting it stops the player and drops the clip.</summary>
    public string? Url { get => _url; set => ChangeSource(null, value); }

    /// <summary>Plays whenever this becomes enabled with a clip or a URL.</summary>
    [field: Saved] public bool PlayOnWake { get; set; } = true;

    [field: Saved] public bool Loop { get; set; }

    /// <summary>Up to 16. The pitch of the sound follows it.</summary>
    [field: Saved] public float Speed { get; set => field = Voice.LimitSpeed(value); } = 1f;

    [field: Saved] public float Volume { get; set; } = 1f;

    [field: Saved] public bool Muted { get; set; }

    /// <summary>Lends the sound its volume and its group, and silences it while disabled. None sends it straight to the output.</summary>
    [field: Saved] public SoundSource? Sound { get => field.IfAlive(); set; }

    /// <summary>An image that is given <see cref="Texture"/> once the video is prepared.</summary>
    [field: Saved] public UiRawImage? Image { get => field.IfAlive(); set; }

    /// <summary>When set, every picture is copied into it, scaled to fit.</summary>
    public RenderTarget? Target
    {
        get => field.IfAlive();
        set
        {
            field = value;
            if (IsPrepared)
                Present();
        }
    }

    /// <summary>The target, or else a texture that the player owns. The last picture stays in it after a stop.</summary>
    public Texture? Texture => Target ?? (Texture?)_picture.IfAlive();

    public bool IsPreparing => !IsPrepared && (_probe is not null || _playback is not null);

    public bool IsPrepared { get; private set; }

    public bool IsPlaying => IsPrepared && _wantsToPlay;

    /// <summary>In seconds; 0 until the present source has been prepared.</summary>
    public double Length { get; private set; }

    /// <summary>In seconds. Set while stopped, it is where the next play begins.</summary>
    public double Time
    {
        get => _playback?.Time ?? _cue;
        set
        {
            _cue = value > 0 ? value : 0;
            if (_playback is not { } old)
                return;
            old.Dispose();
            _playback = new Playback(old.Input, old.Format, _cue);
        }
    }

    /// <summary>Begins to open the source, unless that has been done. <see cref="Prepared"/> or <see cref="Failed"/> follows.</summary>
    public void Prepare()
    {
        if (!IsRunning || IsPrepared || IsPreparing)
            return;
        var (clip, url) = (Clip, _url);
        _probe = new FormatProbe(() => clip?.Input ?? VideoInput.FromUrl(url));
    }

    /// <summary>Goes on after a pause, or plays as soon as it is prepared. A disabled player refuses.</summary>
    public void Play()
    {
        _wantsToPlay = IsRunning;
        Prepare();
    }

    public void Pause()
    {
        _wantsToPlay = false;
        _playback?.Hold();
    }

    /// <summary>Goes back to the beginning and ends the decoders.</summary>
    public void Stop()
    {
        _probe?.Dispose();
        _playback?.Dispose();
        (_probe, _playback, _wantsToPlay, _cue, IsPrepared) = (null, null, false, 0, false);
    }

    protected override void OnEnabled()
    {
        if (PlayOnWake && (Clip is not null || !string.IsNullOrEmpty(_url)))
            Play();
    }

    protected override void OnFrame()
    {
        if (_probe is { IsDone: true })
            Open();
        if (_playback is not { } playback)
            return;

        if (playback.Failure is { } failure)
            Fail(failure);
        else if (playback.IsReady && !IsPrepared)
            FinishPreparing(playback);

        // Any handler may have stopped the player, or started another video.
        if (playback == _playback)
            Run(playback);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => _picture?.DestroyNow();

    private void ChangeSource(VideoClip? clip, string? url)
    {
        Stop();
        (_clip, _url, Length) = (clip, url, 0);
    }

    private void Open()
    {
        if (_probe!.Found is not var (input, format))
        {
            Fail(_probe.Failure!);
            return;
        }
        _probe.Dispose();
        (_probe, _playback) = (null, new Playback(input, format, _cue));
    }

    private void FinishPreparing(Playback playback)
    {
        (IsPrepared, Length) = (true, playback.Format.Length);
        var picture = PictureFor(playback.Format);
        picture.Write(picture.Area, playback.FirstPicture);
        Present();
        Guarded.Raise(Prepared);
    }

    private void Run(Playback playback)
    {
        var volume = Muted || Sound is { IsRunning: false } ? 0f : Volume * (Sound?.Volume ?? 1f);
        playback.Set(Loop, volume, Speed, Sound?.Group);
        if (!IsPlaying || !playback.IsReady)
            return;

        if (playback.Advance((double)World.Clock.UnscaledDelta * Speed, Loop, PictureFor(playback.Format)) is { } frame)
        {
            Present();
            foreach (var handler in Delegate.EnumerateInvocationList(FrameReady))
                Guarded.Run((handler, player: this, frame), static call => call.handler(call.player, call.frame));
        }

        if (playback != _playback || !playback.IsAtEnd)
            return;
        if (Loop)
            playback.BeginNextPass();
        else
            Stop();
        Guarded.Raise(Ended);
    }

    private ImageTexture PictureFor(VideoFormat format)
    {
        if (_picture.IsAlive() && _picture.Width == format.Width && _picture.Height == format.Height)
            return _picture;
        _picture?.DestroyNow();
        return _picture = new ImageTexture(format.Width, format.Height) { Name = "Video" };
    }

    private void Present()
    {
        if (_picture.IsAlive())
            Target?.CopyFrom(_picture);
        Image?.Texture = Texture;
    }

    private void Fail(string reason)
    {
        Stop();
        if (Failed is null)
            Log.Error(reason);
        Guarded.Raise(Failed, reason);
    }
}
