using Miravel.Resources;
using Miravel.Scene;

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
        if (needSubtitle)
            Subtitle(show: false, 0f);
    }

    private void CountDown()
    {
        _delayPlay -= World.Clock.Delta;
        if (_delayPlay >= 0f)
            return;

        (_delayPlay, bPlayed) = (0f, true);
        Play();
        if (needSubtitle)
            Subtitle(show: true, Controller?.Clip?.Length ?? 0f);
    }

    /// <summary>A voice line's subtitle is keyed by the clip's name without its language.</summary>
    private void Subtitle(bool show, float length) =>
        DialogueManager.Instance.AudioSubtitleFunc(ResourceInfo.GetLangSourceName(ClipName), show, length);

    // At quit the manager may have gone first, and must not be made again.
    private void Stop() => AudioManager.Existing?.StopSoundByRef(this);
}
