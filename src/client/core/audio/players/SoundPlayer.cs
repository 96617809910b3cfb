namespace Miravel.Core;

/// <summary>Plays one sound after its delay, and goes when the sound has ended.</summary>
public sealed class SoundPlayer : AudioUnitBase
{
    /// <summary>Game seconds still to wait.</summary>
    public float _delayPlay;
    public bool needSubtitle;

    private bool bInit;

    public bool bPlayed { get; private set; }

    public override void LoadOver(SoundClip? clip)
    {
        if (clip is null)
        {
            Stop();
            return;
        }
        TakeClip(clip, loop: false);
        bInit = true;
    }

    protected override void OnUpdate()
    {
        if (!bInit || bRelease)
            return;
        if (!bPlayed)
            CountDown();
        else if (Controller is { IsIdle: true })
            Stop();
    }

    protected override void OnDisabled()
    {
        Stop();
    }

    private void CountDown()
    {
        _delayPlay -= World.Clock.Delta;
        if (_delayPlay >= 0f)
            return;

        (_delayPlay, bPlayed) = (0f, true);
        Play();
    }

    // At quit the manager may have gone first, and must not be made again.
    private void Stop() => AudioManager.Existing?.StopSoundByRef(this);
}
