namespace Zelko;

/// <summary>A timeline row whose clips leave afterimages of the object bound to it.</summary>
public sealed class JXMotionShadowTrack : ClipTrack<JXMotionShadowAsset>
{
    protected override TrackMixer CreateMixer(TimelineGraph graph) => new Mixer(graph, this);

    /// <summary>Hands each playing clip the bound object, which may change while the timeline plays.</summary>
    private sealed class Mixer(TimelineGraph graph, ClipTrack track) : TrackMixer
    {
        protected override void Mix(ReadOnlySpan<LiveClip> clips)
        {
            foreach (var clip in clips)
            {
                if (clip is { Weight: > 0, Behaviour: JXMotionShadowPlayable playable })
                    playable.ProcessFrame(clip.Time, graph.Director.BindingOf(track) as SceneObject);
            }
        }
    }
}
