/*
 * Plays videos from a URL, the built-in resources or the addressables on one player and one raw
 * image. Each source ends in Start, which sets the sound and callbacks, hides the object and asks
 * the player to prepare. OnPrepared then gives a clip its render target, shows the object and
 * plays; OnEnded hides it again unless the video loops. Showing and hiding only switch the
 * position between _SourPos and a far-off point. OnDisabled gives up the clip, the render target
 * and the addressables handle.
 */
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Render;

/// <summary>Shows the host game's videos in a raw image, and keeps out of sight while it has nothing to show.</summary>
public sealed class UIVideoPlayer : Behaviour
{
    /// <summary>It hides by moving away, because a player on an inactive object cannot prepare.</summary>
    private static readonly Vector3 OutOfSight = new(0, 99999, 0);

    public VideoPlayer m_videoPlayer = null!;
    public UiRawImage m_image = null!;

    /// <summary>
    /// Created here for a clip and destroyed by FreeTexture; null until a clip has been prepared.
    /// </summary>
    private RenderTarget? m_texture;
    private Action? _onPlayComplete;
    private Action? _onPrepared;
    /// <summary>
    /// The position at which the object is visible. The hidden one is computed from it.
    /// </summary>
    private Vector3 _SourPos;
    /// <summary>
    /// Held while its clip is in use; the next addressables load or OnDisabled releases it.
    /// </summary>
    private ResHander<VideoClip>? _opHandler;

    public void PlayVideo_URL(string name, Action? onComplete = null, Action? onPrepared = null)
    {
        // The bare name, without folder or extension, goes along as the key of the sound setting.
        if (StreamingVideo.PathOf($"Movies/DrawClothMovies/{name}.mp4") is { } path)
            PlayUrl(path, name, onComplete, onPrepared);
    }

    /// <summary>
    /// The full path doubles as the name, so the sound setting is looked up under "VideoMixer_" and
    /// that path.
    /// </summary>
    public void PlayVideo_FullURL(string path, Action? onComplete = null, Action? onPrepared = null) =>
        PlayUrl(path, path, onComplete, onPrepared);

    public void PlayVideo_InAddressables(string name, Action? onComplete = null, Action? onPrepared = null)
    {
        _opHandler?.Release();

        // The handle is stored first, since a clip that is loaded already arrives inside the call.
        _opHandler = new ResHander<VideoClip>(name);
        ResourceManager.Instance.LoadInto(_opHandler, OnLoaded, priority: 0, onProgress: null);

        void OnLoaded(VideoClip? clip)
        {
            if (clip is null)
                DebugHelper.LogError("not have clip " + name, DebugTypeEnum.ResourseLog);
            else
                PlayClip(clip, name, onComplete, onPrepared);
        }
    }

    /// <summary>Plays a clip of the built-in resources.</summary>
    public void PlayVideo(string name, Action? onComplete = null, Action? onPrepared = null)
    {
        if (BuiltInResources.Load<VideoClip>(name) is { } clip)
            PlayClip(clip, name, onComplete, onPrepared);
        else
            DebugHelper.Log("not have clip " + name);
    }

    /// <summary>
    /// Both positions start from _SourPos, so repeated calls do not add up.
    /// </summary>
    public void showRootObject(bool enable) => Transform.LocalPosition = enable ? _SourPos : _SourPos + OutOfSight;

    /// <summary>
    /// Also decides whether OnEnded leaves the object in sight.
    /// </summary>
    public void SetLoop(bool loop) => m_videoPlayer.Loop = loop;

    public void Skip() => StopVideo();

    public void StopVideo()
    {
        // When nothing is playing, the clip is left in place.
        if (!m_videoPlayer.IsPlaying)
            return;
        m_videoPlayer.Stop();
        ClearClip();
    }

    public void PauseVideo()
    {
        if (m_videoPlayer.IsPlaying)
            m_videoPlayer.Pause();
    }

    public void ResumePlayback() => m_videoPlayer.Play();

    public void ClearClip()
    {
        if (m_videoPlayer.Clip is not null)
            m_videoPlayer.Clip = null;
    }

    public void SetMusic(bool on) => m_videoPlayer.Muted = !on;

    public bool GetPlayState() => m_videoPlayer.IsPlaying;

    /// <summary>
    /// The player's length counts once it is above 0. Before that the clip's own length stands in,
    /// and without a clip the answer is 0.
    /// </summary>
    public double GetLength() => m_videoPlayer.Length > 0 ? m_videoPlayer.Length : m_videoPlayer.Clip?.Length ?? 0;

    public void SetSpeed(float speed) => m_videoPlayer.Speed = speed;

    protected override void OnCreated()
    {
        // Assigned components are kept; a missing or destroyed one is found on the object or
        // added.
        m_image = m_image.IfAlive() ?? Owner.GetOrAdd<UiRawImage>();
        m_videoPlayer = m_videoPlayer.IfAlive() ?? Owner.GetOrAdd<VideoPlayer>();
        (m_videoPlayer.PlayOnWake, m_videoPlayer.Image) = (false, m_image);
        m_videoPlayer.Stop();

        // A pooled object is created again at each use.
        Unsubscribe();
        m_videoPlayer.Prepared += OnPrepared;
        m_videoPlayer.Ended += OnEnded;
        m_videoPlayer.Failed += StreamingVideo.LogFailure;

        // A reused object may still be hidden, and taking that position as home would lose the
        // real one. With home at (10, 20, 0), a current position of (10, 100019, 0) is recognised
        // as hidden and home stays; any other position becomes the new home.
        _SourPos = Transform.LocalPosition == _SourPos + OutOfSight ? _SourPos : Transform.LocalPosition;
        showRootObject(false);
    }

    protected override void OnDisabled()
    {
        // Playback stops before the clip and the render target it uses are taken away.
        m_videoPlayer.Stop();
        ClearClip();
        FreeTexture();
        m_image.IfAlive()?.Texture = null;
        if (_opHandler is not null && _opHandler.IsValid())
            DebugHelper.Log($"------_opHandler.Release {_opHandler._name} ", DebugTypeEnum.ResourseLog);
        _opHandler?.Release();
        // Cleared so that a later load or disable does not release the same handle again.
        _opHandler = null;
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>
    /// Removing a handler that is not attached does nothing, so this also suits the first creation.
    /// </summary>
    private void Unsubscribe()
    {
        m_videoPlayer.Prepared -= OnPrepared;
        m_videoPlayer.Ended -= OnEnded;
        m_videoPlayer.Failed -= StreamingVideo.LogFailure;
    }

    private void PlayUrl(string url, string name, Action? onComplete, Action? onPrepared)
    {
        m_videoPlayer.Url = url;
        DebugHelper.Log("------------PlayVideo_URL  " + Secrets.MaskUrl(url));
        Start(name, onComplete, onPrepared);
    }

    private void PlayClip(VideoClip clip, string name, Action? onComplete, Action? onPrepared)
    {
        m_videoPlayer.Clip = clip;
        Start(name, onComplete, onPrepared);
    }

    private void Start(string name, Action? onComplete, Action? onPrepared)
    {
        var (audio, setting) = (AudioManager.Instance, AudioConfigDefHelper.GetAudioConfigDef("VideoMixer_" + name));
        // A missing setting and an empty mixer name both fall back to the master group.
        audio.SetVidioAudioMixer(setting?.mixer is { Length: > 0 } group ? group : AudioMixerController.Master);
        // The configured volume goes on the shared source, while the player's own stays at 1.
        audio._VidioAudioSource.Volume = AudioConfigDefHelper.VolumeOf(setting);
        (m_videoPlayer.Sound, m_videoPlayer.Volume) = (audio._VidioAudioSource, 1f);

        (_onPlayComplete, _onPrepared) = (onComplete, onPrepared);
        // OnPrepared makes a render target only when there is none, so the last video's must go
        // first for the new one to get its own size.
        FreeTexture();
        showRootObject(false);
        // Comes last, since OnPrepared relies on the callbacks and the cleared target above.
        m_videoPlayer.Prepare();
    }

    private void OnPrepared()
    {
        // The size of a clip is known only now.
        if (m_texture is null && m_videoPlayer is { Clip: { } clip, Texture: { } picture })
            m_videoPlayer.Target = m_texture = new RenderTarget(picture.Width, picture.Height) { Name = clip.Name };
        showRootObject(true);
        m_videoPlayer.Play();
        _onPrepared?.Invoke();
    }

    private void OnEnded()
    {
        // The callback is kept after it runs, so a looping video calls it each time the player
        // reports an end.
        showRootObject(m_videoPlayer.Loop);
        _onPlayComplete?.Invoke();
    }

    private void FreeTexture()
    {
        // The player lets go of the target before it is destroyed.
        m_videoPlayer.Target = null;
        m_texture?.DestroyNow();
        m_texture = null;
    }
}
