namespace Miravel.Core;

/// <summary>Gives a source that is placed in a scene the group and the volume that the scripts' table has for its clip.</summary>
public sealed class SceneAudioObserver : Behaviour
{
    private SoundSource? m_source;

    public void SetSource(SoundSource? source)
    {
        m_source = source;
        var setting = AudioConfigDefHelper.GetAudioConfigDef(GetClipName());
        SetMixer(AudioManager.Existing?.MixerContoller?.GetMixerGroup(setting?.mixer));
        SetVolume(AudioConfigDefHelper.VolumeOf(setting));
    }

    public string GetClipName() => m_source.IfAlive()?.Clip?.Name ?? "";

    public void SetMixer(SoundGroup? group) => m_source.IfAlive()?.Group = group;

    public void SetVolume(float level) => m_source.IfAlive()?.Volume = level;

    protected override void OnCreated() => SetSource(Owner.Get<SoundSource>());
}
