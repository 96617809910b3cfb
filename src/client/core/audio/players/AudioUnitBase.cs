using Miravel.Resources;

namespace Miravel.Core;

/// <summary>An object that plays one clip, and holds that clip's resource for as long as it lives.</summary>
public abstract class AudioUnitBase : GameObjectUnit
{
    private SoundSource? m_audioSource;
    private VolumeController? m_volumeController;
    private float timeCounter;

    public string ClipName { get; set; } = "";

    public SoundSource? Controller => m_audioSource.IfAlive();

    public VolumeController _VolumeController => m_volumeController ??= new VolumeController(Controller);

    public bool bRelease { get; private set; }

    /// <summary>Takes the loaded clip, or null when there is none of that name.</summary>
    public abstract void LoadOver(SoundClip? clip);

    /// <param name="group">None plays outside the mixer, where no volume level reaches it.</param>
    public void SetMixer(SoundGroup? group)
    {
        if (group is null)
            DebugHelper.LogWarning("----------------" + ClipName + " 没有配置音轨！！！！！！");
        Controller?.Group = group;
    }

    public void SetVolume(float level) => Controller?.Volume = level;

    /// <param name="createNew">Goes on from the same position on a second source. The first is left as it is.</param>
    public void Play(bool createNew = false)
    {
        if (createNew && Controller is { } first)
        {
            var second = m_audioSource = AddSource();
            (second.Group, second.Volume, second.Clip, second.Loop) = (first.Group, first.Volume, first.Clip, first.Loop);
            second.Time = timeCounter;
            m_volumeController?.Source = second;
        }
        Controller?.Play();
    }

    public void Pause() => Controller?.Pause();

    /// <summary>The object goes at the end of the frame.</summary>
    public virtual void Release()
    {
        if (bRelease)
            return;
        bRelease = true;
        m_volumeController?.Release();
        Owner.Destroy();
    }

    protected override void OnAwake() => m_audioSource = Owner.Get<SoundSource>() ?? AddSource();

    protected sealed override void OnFrame()
    {
        if (Controller is { } source)
            timeCounter = source.Time;
        OnUpdate();
    }

    protected virtual void OnUpdate()
    {
    }

    private protected void TakeClip(SoundClip clip, bool loop)
    {
        Name = ClipName;
        if (Controller is { } source)
            (source.Clip, source.Loop) = (clip, loop);
    }

    private SoundSource AddSource()
    {
        var source = Owner.Add<SoundSource>();
        source.PlayOnWake = false;
        return source;
    }
}
