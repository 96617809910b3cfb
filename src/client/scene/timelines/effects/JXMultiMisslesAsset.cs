namespace Zelko;

/// <summary>
/// A clip that fires several projectiles from a start node at randomly chosen children of an end node, one every
/// <see cref="interval"/> seconds, so that the last lands as the clip ends.
/// </summary>
public sealed class JXMultiMisslesAsset : TimedClip
{
    /// <summary>The launch node, through a slot that the director fills.</summary>
    public SceneSlot<Transform> startTransform;

    /// <summary>The node whose direct children are the targets, through a slot that the director fills.</summary>
    public SceneSlot<Transform> endTransform;

    /// <summary>The projectile; its first child is what shows in flight.</summary>
    public SceneObject? misslePrefab;

    public int missleCount = 3;

    /// <summary>Seconds between two launches.</summary>
    public float interval;

    /// <summary>x: how far the curve may swing out at the launch; y: how deep it comes in at the target.</summary>
    public Vector2 offsetSize = new(10, 1);

    /// <summary>Progress along the curve over the flight's progress.</summary>
    public Curve ease = Curve.Linear(0, 0, 1, 1);

    /// <summary>Makes the choices of targets and curves repeatable.</summary>
    public int seed = 10086;

    /// <summary>Null, after an error, when a node or the projectile is missing: the clip then does nothing.</summary>
    public JXMultiMisslesPlayable? CreatePlayable(TimelineGraph graph, SceneObject owner)
    {
        var (start, end) = (startTransform.Resolve(graph), endTransform.Resolve(graph));
        if (start is null || end is null || !misslePrefab.IsAlive())
        {
            Log.Error("CreatePlayable and parameters null");
            return null;
        }

        var playable = new JXMultiMisslesPlayable
        {
            startTransform = start,
            endTransform = end,
            misslePrefab = misslePrefab,
            missleCount = missleCount,
            interval = interval,
            offsetSize = offsetSize,
            ease = ease,
            seed = seed,
        };
        playable.Begin(graph, Name, (float)Duration);
        return playable;
    }

    protected override ClipBehaviour? CreateBehaviour(TimelineGraph graph) => CreatePlayable(graph, graph.Director.Owner);
}
