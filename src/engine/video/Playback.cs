namespace Miravel.Engine;

/// <summary>One video being decoded from some point on, and the clock that keeps its pictures and its sound in step.</summary>
internal sealed class Playback : IDisposable
{
    /// <summary>A device takes sound in blocks, so its position jitters by about this much around the true time.</summary>
    private const double SoundJitter = 0.05;

    /// <summary>Pictures that are later than this make the sound wait for them; less late ones are dropped.</summary>
    private const double LongestLag = 0.5;

    private readonly DecodedTrack _pictures;
    private readonly DecodedTrack? _sound;
    private readonly Voice? _voice;
    private readonly double _start;

    /// <summary>Seconds, counted on through every loop.</summary>
    private double _clock;
    private long _nextPicture;
    private long _passes;
    private bool _begun;
    private bool _catchingUp;

    public Playback(VideoInput input, VideoFormat format, double start)
    {
        (Input, Format) = (input, format);
        _nextPicture = Math.Clamp(PictureAt(start), 0, format.Frames - 1);
        _clock = _start = _nextPicture / format.FrameRate;
        _pictures = new DecodedTrack(TrackPlan.Pictures(input, format), _nextPicture);
        if (!format.HasSound)
            return;

        var first = (long)(_start * SoundSystem.Rate);
        _sound = new DecodedTrack(TrackPlan.Sound(input, format), first);
        _voice = new Voice(new TrackFeed(_sound, first)) { IsPaused = true };
        SoundSystem.Current.Add(_voice);
    }

    public VideoInput Input { get; }

    public VideoFormat Format { get; }

    /// <summary>Whether there is something to begin with, or a failure to report.</summary>
    public bool IsReady => _begun || (_pictures.Decoded > _nextPicture && SoundDecoded > _start);

    /// <summary>Reported once all that was decoded before it has been played.</summary>
    public string? Failure => (_pictures.Failure, _sound?.Failure) switch
    {
        ({ } failure, _) when _pictures.Decoded == _nextPicture => failure,
        (_, { } failure) when SoundDecoded - _clock < LongestLag => failure,
        _ => null,
    };

    /// <summary>Seconds into the present pass.</summary>
    /// <remarks>A pass ends at its last picture's number, which the clock may reach a hair before the pass's length.</remarks>
    public double Time => Math.Clamp(_clock - _passes * Format.Length, 0, Format.Length);

    public bool IsAtEnd => PictureAt(_clock) >= PassEnd && _nextPicture >= PassEnd;

    /// <summary>The picture that playing would begin with.</summary>
    public ReadOnlySpan<byte> FirstPicture => _pictures.Units(_nextPicture);

    private long PassEnd => (_passes + 1) * Format.Frames;

    private double SoundDecoded => _sound?.Decoded / (double)SoundSystem.Rate ?? double.MaxValue;

    public void Set(bool loop, float volume, float speed, SoundGroup? group)
    {
        _pictures.Loop = loop;
        _sound?.Loop = loop;
        _voice?.Set(volume, speed, group);
    }

    public void Hold() => _voice?.IsPaused = true;

    public void BeginNextPass() => _passes++;

    /// <summary>Moves the clock on, and writes the newest picture that is due.</summary>
    /// <returns>That picture's number in the file; null when the one shown is still the right one.</returns>
    public long? Advance(double seconds, bool loop, ImageTexture texture)
    {
        if (_begun && !_catchingUp)
            _clock = InStepWithSound(_clock + seconds);
        _begun = true;

        var due = loop ? PictureAt(_clock) : Math.Min(PictureAt(_clock), PassEnd - 1);
        var newest = Math.Min(due, _pictures.Decoded - 1);
        _catchingUp = due - newest > (_catchingUp ? 0 : LongestLag * Format.FrameRate);
        _voice?.IsPaused = _catchingUp;
        if (newest < _nextPicture)
            return null;

        texture.Write(texture.Area, _pictures.Units(newest));
        _pictures.ReleaseBefore(_nextPicture = newest + 1);
        return newest % Format.Frames;
    }

    public void Dispose()
    {
        _voice?.End();
        _pictures.Dispose();
        _sound?.Dispose();
    }

    private long PictureAt(double time) => (long)(time * Format.FrameRate + 1e-3);

    /// <summary>The sound leads, since a gap in it is noticed sooner than a late picture. The clock waits, but never goes back.</summary>
    private double InStepWithSound(double time)
    {
        if (_voice is null)
            return time;

        var heard = _start + _voice.Played / (double)SoundSystem.Rate;
        if (heard > time + SoundJitter)
            return heard;

        // The mix takes whole blocks only, so it stops just short of the end, and the clock must get there alone.
        var end = (_passes + 1) * Format.Length;
        var soundIsOver = end - heard < LongestLag && Math.Abs(SoundDecoded - end) < 1e-3;
        return soundIsOver ? time : Math.Max(_clock, Math.Min(time, heard + SoundJitter));
    }
}
