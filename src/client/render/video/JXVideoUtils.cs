/*
 * Puts a movie on a scene object in one of two ways. OnPlay adds the image, player and sound
 * source and plays a streaming file with a fade run by a routine; PlayDirect plays a path or URL
 * on the player and image already held, scaled to fit. Both go through Prepare, which attaches the
 * matching begin handler, so playback starts only once the player reports that it is prepared.
 * EndReached stops the player and runs the completion callback, after the movie's end or through
 * OnStop.
 */
using System.Collections;
using Miravel.Render;

namespace Zelko;

/// <summary>Plays one of the module's movies on an object, fading the picture in and out.</summary>
public sealed class JXVideoUtils : Behaviour
{
    /// <summary>
    /// In seconds of movie time. Alpha rises by 1 per second, so it is full after about one second,
    /// well inside this window.
    /// </summary>
    private const float FadeInUntil = 1.5f;
    private const float EndMargin = 0.1f;
    private const float MaxWidth = 640f;

    public UiRawImage? image;
    public VideoPlayer? vPlayer;
    public SoundSource? source;

    private Action? complate;
    private Action? beginPlayCallback;
    /// <summary>
    /// OnStop raises it to end the fade loop; BeginFading lowers it for the next movie.
    /// </summary>
    private bool isComplate;
    private double length;
    private float fadeOutTime;
    /// <summary>
    /// True from the moment Play makes the image transparent until FitInside turns it white again.
    /// </summary>
    private bool _faded;

    /// <summary>Kept for the script that gave it.</summary>
    public UiImage? mask { get; private set; }

    /// <summary>Adds the component and plays. An object that has a graphic already cannot show a movie, and completes at once.</summary>
    /// <param name="movieName">A file under the streaming folder.</param>
    public static JXVideoUtils OnPlay(
        SceneObject target, string movieName, Action? onComplete = null, UiImage? mask = null, float fadeOutTime = 0f, float volume = 1f,
        Action? onBegin = null)
    {
        // The callbacks are stored before Play, because Play may complete inside this very call.
        var video = target.Add<JXVideoUtils>();
        (video.complate, video.beginPlayCallback, video.fadeOutTime, video.mask) = (onComplete, onBegin, fadeOutTime, mask);
        video.Play(movieName, volume);
        return video;
    }

    /// <summary>The movie's length in seconds, once it is prepared.</summary>
    public double getVideoTime() => vPlayer?.Length ?? 0;

    public void EndReached()
    {
        vPlayer?.Stop();
        complate?.Invoke();
    }

    public void OnStop()
    {
        isComplate = true;
        EndReached();
    }

    /// <summary>Plays a path or a URL on <see cref="vPlayer"/>, without fades, as large as fits the object.</summary>
    public void PlayDirect(string url)
    {
        // After an OnPlay that met an existing graphic, image is null and this throws.
        if (!vPlayer.IsAlive() || !image.IsAlive())
            throw new InvalidOperationException("PlayDirect needs vPlayer and image. Assign them, or call OnPlay first.");
        Prepare(vPlayer, url, BeginDirect);
    }

    private void Play(string movieName, float volume)
    {
        // A null image is the sign that another graphic was in the way, and leads to the early
        // completion below.
        image = Owner.Get<UiGraphic>() is null ? Owner.Add<UiRawImage>() : null;
        (vPlayer, source) = (Owner.Add<VideoPlayer>(), Owner.Add<SoundSource>());
        (vPlayer.PlayOnWake, vPlayer.Sound, source.PlayOnWake, source.Volume) = (false, source, false, volume);
        if (image is null)
        {
            complate?.Invoke();
            return;
        }

        (image.Color, _faded) = (Color.Clear, true);
        vPlayer.Ended += EndReached;
        if (StreamingVideo.PathOf(movieName) is { } path)
            Prepare(vPlayer, path, BeginFading);
    }

    private void Prepare(VideoPlayer player, string url, Action begin)
    {
        // A fade still running from the previous movie would go on changing the image's alpha.
        // Both begin handlers are then removed before one is added, so switching between the two
        // ways never starts a movie twice.
        StopRoutines();
        player.Prepared -= BeginFading;
        player.Prepared -= BeginDirect;
        player.Prepared += begin;
        player.Failed -= StreamingVideo.LogFailure;
        player.Failed += StreamingVideo.LogFailure;
        player.Url = url;
        player.Prepare();
    }

    private void BeginFading()
    {
        (length, isComplate) = (vPlayer!.Length, false);
        vPlayer.Play();
        if (Show(vPlayer) is { } shown)
        {
            shown.Color = new Color(1, 1, 1, 0);
            // Scales both sides alike: a texture 1280 wide is halved, one of 640 or less keeps its
            // size.
            shown.UiRect.Size *= Math.Min(MaxWidth / shown.Texture!.Width, 1f);
            StartRoutine(Fade(vPlayer, shown));
        }
        beginPlayCallback?.Invoke();
    }

    private IEnumerator Fade(VideoPlayer player, UiRawImage shown)
    {
        while (player.IsPrepared && player.Time < length - EndMargin && !isComplate && shown.IsAlive())
        {
            // Alpha carries over from the image itself, and unscaled time keeps the fade going
            // when game time is slowed.
            var (alpha, delta) = (shown.Color.A, World.Clock.UnscaledDelta);
            if (player.Time < FadeInUntil)
                alpha = Math.Min(alpha + delta, 1f);
            // With a length of 10 and a fadeOutTime of 2, alpha starts to fall after second 8 and
            // is near 0.5 at second 9. Zero means no fade-out, and must not reach the division.
            if (fadeOutTime > 0f && player.Time > length - fadeOutTime)
                alpha = Math.Max(alpha - delta / fadeOutTime, 0f);
            shown.Color = shown.Color with { A = alpha };
            yield return null;
        }
    }

    private void BeginDirect()
    {
        if (image.IsAlive())
            FitInside(vPlayer!, image);
        vPlayer!.Play();
    }

    private void FitInside(VideoPlayer player, UiRawImage shown)
    {
        // Read before Show, which resizes the image and may thereby change this same rectangle.
        var screen = (Transform as UiRect ?? shown.UiRect).Size;
        Show(player);
        var native = shown.UiRect.Size;
        shown.UiRect.AnchorMin = shown.UiRect.AnchorMax = new Vector2(0.5f);
        // The smaller ratio keeps the proportions: 1920 x 1080 in 1000 x 1000 becomes 1000 x
        // 562.5.
        shown.UiRect.Size = native * Math.Min(screen.X / native.X, screen.Y / native.Y);

        // An earlier movie's fade would leave this one unseen.
        if (_faded)
            (shown.Color, _faded) = (Color.White, false);
    }

    private UiRawImage? Show(VideoPlayer player)
    {
        if (!image.IsAlive())
            return null;
        image.Texture = player.Texture;
        image.FitToTexture();
        return image;
    }
}
