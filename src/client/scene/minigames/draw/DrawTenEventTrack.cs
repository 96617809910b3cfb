using Miravel.Engine;

namespace Game.DrawCloth;

/// <summary>A track of named moments of the ten-draw animation, whose edges reach <see cref="DrawTenEventManager"/>.</summary>
public sealed class DrawTenEventTrack : ClipTrack<DrawTenEventCtrlClip>
{
    protected override TrackMixer CreateMixer(TimelineGraph graph) => new DrawTenEventTrackBehaviour(graph);
}
