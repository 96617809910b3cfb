using Miravel.Engine;
using Miravel.Scene;

namespace Game.DrawCloth;

/// <summary>
/// The draw track's mixer. Its director plays on wake and loops, so the events come again on every pass.
/// </summary>
public sealed class DrawTenEventTrackBehaviour : EdgeMixer
{
    public DrawTenEventTrackBehaviour(TimelineGraph graph)
        : base(graph)
    {
        player = graph.Director;
        (player.PlayOnWake, player.AtEnd) = (true, TimelineEnd.Loop);
    }

    public Director player { get; }
}
