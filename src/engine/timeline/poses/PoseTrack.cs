namespace Miravel.Engine;

/// <summary>Lays motions over the controller of the bound <see cref="Animator"/>, by their weight.</summary>
public sealed class PoseTrack : ClipTrack<PoseClip>
{
    protected internal override TrackMixer CreateMixer(TimelineGraph graph) => new PoseMixer(this, graph);
}
