namespace Miravel.Core;

/// <summary>Fades the old music out and, after a wait that runs alongside, the new music in, as the scripts' fade table says.</summary>
public sealed class DelayTransition : AudioTransitionBase
{
    private TimeTask? m_task;

    public override void Do(AudioUnitBase? oldMusic, AudioUnitBase? newMusic, float volume, int fadeId)
    {
        // A disabled source cannot be started by its clip arriving during the wait.
        newMusic?.Controller?.Enabled = false;
        var fade = AudioFadeTypeDefHelper.GetAudioFadeTypeDef(fadeId);

        if (fade is { fadeOut: > 0f })
            oldMusic?._VolumeController.FadeOut(fade.fadeOut, fade.fadeOutCurType, oldMusic.Release);
        else
            oldMusic?.Release();

        if (newMusic is null)
            return;
        if (fade is { fadeIn: > 0f })
        {
            FadeInAfter(fade.waitTime, newMusic, volume, fade.fadeIn, fade.fadeInCurType);
            return;
        }
        newMusic.SetVolume(volume);
        Start(newMusic);
        m_complete = true;
    }

    public override void Stop()
    {
        m_oldMusic?.Release();
        if (m_task is not null)
            TimeTaskManager.Instance.RemoveTask(m_task);
        m_task = null;
    }

    public override void Release()
    {
        Stop();
        m_newMusic?.Release();
    }

    private static void Start(AudioUnitBase music)
    {
        music.Controller?.Enabled = true;
        music.Play();
    }

    private void FadeInAfter(float wait, AudioUnitBase music, float volume, float seconds, int curve)
    {
        if (wait > 0f)
            m_task = TimeTaskManager.Instance.AddTask(EndWait, wait);
        else
            FadeIn();

        void EndWait()
        {
            // A timer that is removed during a tick still fires in that tick.
            if (m_task is not null && !music.bRelease)
                FadeIn();
            m_task = null;
        }

        void FadeIn()
        {
            music._VolumeController.FadeIn(volume, seconds, curve, () => m_complete = true);
            Start(music);
        }
    }
}
