namespace Miravel.Engine;

/// <summary>Commits the world's finished mix to a recorder: everything the player hears, at 48 kHz in stereo.</summary>
public sealed class AudioInput : IDisposable
{
    private readonly IMediaRecorder _recorder;
    private readonly RealtimeClock _clock;
    private readonly SoundSystem _sound = SoundSystem.Current;
    private readonly Action<ReadOnlySpan<Vector2>> _hear;

    public AudioInput(IMediaRecorder recorder, RealtimeClock clock)
    {
        (_recorder, _clock) = (recorder, clock);
        recorder.ExpectSound();
        _hear = block => _recorder.CommitSamples(block, _clock.Now);
        _sound.Mixed += _hear;
    }

    public void Dispose() => _sound.Mixed -= _hear;
}
