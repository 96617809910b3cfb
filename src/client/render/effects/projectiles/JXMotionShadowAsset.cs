namespace Zelko;

/// <summary>A clip over which a number of afterimages are left, spaced in time by an ease.</summary>
public sealed class JXMotionShadowAsset : TimedClip
{
    public int shadowCount = 1;

    /// <summary>From the afterimage's place in the series (0 to 1) to its share of the clip's length.</summary>
    public Curve intervalEase = Curve.Linear(0, 0, 1, 1);

    /// <summary>Seconds that each afterimage takes to fade.</summary>
    public float shadowDuration = 0.5f;

    public float initialAlpha = 0.8f;

    public JXMotionShadowPlayable CreatePlayable(TimelineGraph graph, SceneObject owner)
    {
        var playable = new JXMotionShadowPlayable
        {
            timelineRoot = owner.Transform,
            shadowCount = shadowCount,
            intervalEase = intervalEase,
            shadowDuration = shadowDuration,
            initialAlpha = initialAlpha,
        };
        playable.Begin(graph, Duration);
        return playable;
    }

    protected override ClipBehaviour CreateBehaviour(TimelineGraph graph) => CreatePlayable(graph, graph.Director.Owner);
}
