namespace Zelko;

/// <summary>
/// One playing of a multi-missile clip. Each start makes the projectiles afresh from the same seed, so a jump back repeats
/// the same volley; they go when the timeline's graph does.
/// </summary>
/// <remarks>Starting re-seeds the world's shared random source, which every other user of it in that frame then sees.</remarks>
public sealed class JXMultiMisslesPlayable : ClipBehaviour
{
    public Transform? startTransform;
    public Transform? endTransform;
    public SceneObject? misslePrefab;
    public int missleCount;
    public float interval;
    public Vector2 offsetSize;
    public Curve ease = Curve.Linear(0, 0, 1, 1);
    public int seed;

    public List<JXMissle> _missles = [];
    public List<JXMissleData> _missleDatas = [];
    public List<Transform> _ends = [];

    private TimelineGraph? _graph;
    private string _clipName = "";
    private float _duration;

    public override void OnEnter()
    {
        if (!startTransform.IsAlive() || endTransform is not { ChildCount: > 0 } end || !end.IsAlive() || !misslePrefab.IsAlive())
            return;

        DestroyMissles();
        _ends.Clear();
        for (var i = 0; i < end.ChildCount; i++)
            _ends.Add(end.Child(i));
        MakeFlights(startTransform);
        foreach (var data in _missleDatas)
        {
            var missle = misslePrefab.Copy(_ends[data.extIndex]).Add<JXMissle>();
            missle.data = data;
            missle.Initial();
            _missles.Add(missle);
        }

        // The clip is too short for its launches: they wait hidden rather than fly in no time.
        if (_missles.Count > 0 && FlightTime <= 0)
            Log.Warning($"The multi-missile clip \"{_clipName}\" is over before its last launch: its projectiles stay hidden.");
    }

    public override void OnFrame(double time)
    {
        var flight = FlightTime;
        if (flight <= 0)
            return;
        foreach (var missle in _missles)
        {
            if (missle.IsAlive())
                missle.SetPos((float)time, flight);
        }
    }

    /// <summary>
    /// Left behind at the clip's end, or by a jump out of it, the projectiles take their places at its end: all landed and
    /// hidden. A pause leaves them where they are.
    /// </summary>
    public override void OnExit()
    {
        if (_graph is { Director.IsPaused: false })
            OnFrame(_duration);
    }

    internal void Begin(TimelineGraph graph, string clipName, float duration)
    {
        (_graph, _clipName, _duration) = (graph, clipName, duration);
        graph.Destroyed += DestroyMissles;
    }

    /// <summary>Seconds from each launch to its landing: the last one lands as the clip ends.</summary>
    private float FlightTime => _duration - (interval * (_missles.Count - 1));

    private void MakeFlights(Transform start)
    {
        var random = World.Current.Random;
        random.Seed(seed);
        _missleDatas.Clear();
        for (var i = 0; i < missleCount; i++)
        {
            var index = random.Range(0, _ends.Count);
            var aside = random.InsideUnitSphere() * offsetSize.X;
            var inward = random.InsideUnitSphere();
            var target = _ends[index];
            var (p0, p3) = (start.Position, target.Position);
            start.LookAt(p3);
            target.LookAt(p0);
            _missleDatas.Add(new JXMissleData
            {
                p0 = p0,
                p3 = p3,
                p1 = start.PointToWorld(new Vector3(aside.X, aside.Y, MathF.Abs(aside.Z))),
                p2 = target.PointToWorld(new Vector3(inward.X, inward.Y, offsetSize.Y * MathF.Abs(inward.Z))),
                delay = interval * i,
                ease = ease,
                extIndex = index,
            });
        }
    }

    private void DestroyMissles()
    {
        foreach (var missle in _missles)
        {
            if (missle.IsAlive())
                missle.Owner.DestroyNow();
        }

        _missles.Clear();
    }
}
