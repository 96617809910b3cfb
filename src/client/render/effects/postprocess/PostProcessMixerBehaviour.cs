namespace Zelko;

/// <summary>
/// Sets each playing clip's volume from that clip's own curve and progress. Clips are not blended by their weights.
/// </summary>
public sealed class PostProcessMixerBehaviour : TrackMixer
{
    protected override void Mix(ReadOnlySpan<LiveClip> clips)
    {
        foreach (var clip in clips)
        {
            if (clip is { Weight: > 0, Behaviour: PostProcessBehaviour behaviour } && clip.Source.Duration > 0)
                behaviour.ChangeWeight((float)(clip.Time / clip.Source.Duration));
        }
    }
}
