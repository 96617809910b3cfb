/*
 * Turns the two edges of a clip into RefreshAudio calls that differ only in the play flag and the
 * fade time.
 */
using Miravel.Scene;

namespace DialogueTimeline;

/// <summary>Has the scripts start a sound, and stop it again.</summary>
public sealed class DialogueSFXClipBehaviour : EdgeClipBehaviour
{
    public string SFXName = "";
    public bool isLoop;
    public float fadeInTime;
    public float fadeOutTime;
    public DialogueManager.DiaAudioType audioType = DialogueManager.DiaAudioType.SFX;

    protected internal override void Entered() => Send(isPlay: true, fadeInTime);

    /// <summary>
    /// Sent unconditionally, unlike the stop in DialogueMusicClipBehaviour, so a looping sound is
    /// told to stop too.
    /// </summary>
    protected internal override void Left() => Send(isPlay: false, fadeOutTime);

    private void Send(bool isPlay, float fade) =>
        DialogueManager.Instance.RefreshAudio((int)audioType, isPlay, SFXName, fade, isLoop);
}
