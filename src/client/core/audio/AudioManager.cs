using Miravel.Resources;

namespace Miravel.Core;

/// <summary>The host game's music, sounds and mixer. It plays between <see cref="Init"/> and <see cref="Release"/>.</summary>
public sealed class AudioManager : MonoSingleInstanceDontDestroy<AudioManager>
{
    [NotSaved] public SoundListener? m_listener;

    private readonly List<SoundPlayer> m_soundData = [];

    /// <summary>The sounds started since the last frame. The same one twice would only be louder.</summary>
    private readonly HashSet<string> soundCache = [];

    private AudioMixerController? m_mixerContoller;
    private MusicPlayer? m_musicPlayer;
    private DelayTransition? m_musicTransition;
    private SoundSource? m_vidioAudioSource;

    public AudioMixerController? MixerContoller => m_mixerContoller;

    public MusicPlayer? _MusicPlayer => m_musicPlayer.IfAlive();

    /// <summary>The source that lends videos their volume and their group.</summary>
    public SoundSource _VidioAudioSource => m_vidioAudioSource = m_vidioAudioSource.IfAlive() ?? AddVideoSource();

    public AudioConfig AudioConfig => ConfigManager.InstanceData.GetAudioConfig();

    public float m_totalVolume => AudioConfig.TotalVolume;

    public float m_musicVolume => AudioConfig.MusicVolume;

    public float m_sfxVolume => AudioConfig.SFXVolume;

    public float m_voiceVolume => AudioConfig.VoiceVolume;

    public void Init()
    {
        m_mixerContoller?.Release();
        m_mixerContoller = new AudioMixerController();
        m_mixerContoller.Init();
    }

    public void SetMixerVolume(string groupName, float level) => m_mixerContoller?.SetMixerVol(groupName, level);

    public void SetVidioAudioMixer(string? groupName) => _VidioAudioSource.Group = m_mixerContoller?.GetMixerGroup(groupName);

    /// <param name="fadeType">An id of the scripts' fade table; 0 or less changes the music at once.</param>
    public void PlayMusic(string name, int fadeType = 0)
    {
        var previous = _MusicPlayer;
        if ((previous is not null && previous.ClipName == name) || m_mixerContoller is not { } mixer)
            return;

        var setting = AudioConfigDefHelper.GetAudioConfigDef(name);
        var volume = AudioConfigDefHelper.VolumeOf(setting);
        var player = AddPlayer<MusicPlayer>(name, mixer.GetMixerGroup(setting?.mixer), volume);

        m_musicTransition?.Stop();
        if (fadeType >= 1)
            m_musicTransition = AudioTransitionFactory.Create<DelayTransition>(previous, player, volume, fadeType);
        else
            previous?.Release();
        m_musicPlayer = player;

        // Last, because a clip that is in memory starts at once, and the device must not hear it before its fade is set up.
        player.LoadResourceAsync<SoundClip>(name, player.LoadOver);
    }

    public void StopMusic()
    {
        m_musicTransition?.Stop();
        m_musicPlayer?.Release();
        m_musicPlayer = null;
    }

    /// <summary>Plays a sound on the group and at the volume that the scripts' table gives for it.</summary>
    public SoundPlayer? PlaySound(string? name, bool loop = false, float delay = 0f)
    {
        var setting = string.IsNullOrEmpty(name) ? null : AudioConfigDefHelper.GetAudioConfigDef(name);
        var player = PlaySoundWithMixer(name, setting is null ? AudioMixerController.Master : setting.mixer, loop, delay);
        player?.SetVolume(AudioConfigDefHelper.VolumeOf(setting));
        return player;
    }

    /// <returns>Null before <see cref="Init"/>, and when that sound has been started in this frame already.</returns>
    public SoundPlayer? PlaySoundWithMixer(string? name, string? groupName, bool loop = false, float delay = 0f, bool subtitle = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            DebugHelper.LogWarning("PlaySFX name is null");
            return null;
        }
        if (m_mixerContoller is null || !soundCache.Add(name))
            return null;

        var player = AddPlayer<SoundPlayer>(name, m_mixerContoller.GetMixerGroup(groupName), 1f);
        (player._delayPlay, player.needSubtitle) = (delay, subtitle);
        m_soundData.Add(player);
        player.LoadResource<SoundClip>(name, player.LoadOver);
        player.Controller?.Loop = loop;
        return player;
    }

    public void StopSound(string name) => StopSounds(player => player.Name == name);

    public void StopSoundByRef(SoundPlayer? player)
    {
        if (player is null)
            return;
        player.Release();
        m_soundData.Remove(player);
    }

    public void StopLoopSound(string? name, bool all = false) =>
        StopSounds(player => player.Controller is { Loop: true } && (all || player.Name == name));

    public void ClearSound() => StopSounds(static _ => true);

    /// <summary>Silences everything and lets the mixer go. The manager itself stays, for the next <see cref="Init"/>.</summary>
    public override void Release()
    {
        ClearSound();
        m_musicPlayer?.Release();
        m_musicTransition?.Release();
        m_mixerContoller?.Release();
        (m_musicPlayer, m_musicTransition, m_mixerContoller) = (null, null, null);
    }

    protected override void OnAwake()
    {
        Camera.Main?.Owner.Get<SoundListener>()?.Destroy();
        m_listener = Owner.Add<SoundListener>();
    }

    protected override void OnFrame() => soundCache.Clear();

    private T AddPlayer<T>(string clipName, SoundGroup? group, float volume) where T : AudioUnitBase
    {
        var player = GameObjectUnit.CreateNewGameObject<T>();
        player.Transform.SetParent(Transform);
        player.ClipName = clipName;
        player.SetMixer(group);
        player.SetVolume(volume);
        return player;
    }

    private SoundSource AddVideoSource()
    {
        var source = Owner.Add<SoundSource>();
        (source.PlayOnWake, source.Volume) = (false, m_musicVolume * m_totalVolume);
        return source;
    }

    private void StopSounds(Predicate<SoundPlayer> matches) => m_soundData.FindAll(matches).ForEach(StopSoundByRef);
}
