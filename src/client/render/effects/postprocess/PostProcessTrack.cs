namespace Zelko;

/// <summary>A timeline row whose clips each lay a post-processing look over the world, weighted along a curve.</summary>
public sealed class PostProcessTrack : ClipTrack<PostProcessClip>
{
    protected override TrackMixer CreateMixer(TimelineGraph graph) => new PostProcessMixerBehaviour();
}
