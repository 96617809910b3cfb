using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Has the scripts start a piece of music.</summary>
public sealed class DialogueMusicClipBehaviour : EdgeClipBehaviour
{
    public string MusicName = "";
    public bool isLoop;

    /// <summary>Without it, the music plays on after the clip.</summary>
    public bool needStopMusic;
    public float fadeInTime = 2;
    public float fadeOutTime = 2;

    protected internal override void Entered() => Send(isPlay: true, fadeInTime);

    protected internal override void Left()
    {
        if (needStopMusic)
            Send(isPlay: false, fadeOutTime);
    }

    private void Send(bool isPlay, float fade) =>
        DialogueManager.Instance.RefreshAudio((int)DialogueManager.DiaAudioType.Music, isPlay, MusicName, fade, isLoop);
}
