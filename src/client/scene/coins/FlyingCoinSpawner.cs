using System.Collections;
using System.Globalization;

namespace Miravel.Scene;

/// <summary>
/// Bursts a fixed set of coins sideways out of its position and flies them in curves into a target, shrinking on the way.
/// </summary>
/// <remarks>
/// A play is refused while one is pending or its coins fly. Only the flights of the latest play count: a coin destroyed in
/// flight counts as landed, and after a disable, which returns to idle at once, the earlier flights land without counting.
/// Since the coins are one set, a new play first stops whatever earlier flight its coins are still on.
/// </remarks>
public sealed class FlyingCoinSpawner : Behaviour
{
    private const int PathResolution = 5;
    private const float Shrink = 1.5f;

    public RandomFloat SpreadAngle = new(5, 30);
    public RandomFloat SpreadDistance = new(1, 3);
    public RandomFloat FlyTime = new(0.6f, 1);
    public RandomFloat Delay = new(0, 0.3f);
    public Ease EaseType = Ease.InQuad;
    public SceneObject? prefab;
    public int Amount = 8;

    [NotSaved] public List<KeyValuePair<SceneObject, PathDescriber?>> list = [];

    /// <summary>Coins of the latest play still in flight.</summary>
    [NotSaved] public int tweenCount;

    /// <summary>The play waiting out its delay.</summary>
    [NotSaved] public Routine? c;

    [NotSaved] public float _originalScale = 1;
    [NotSaved] public Vector3 _lastPos;

    private readonly List<Flight> _flights = [];
    private int _play;

    public Transform? Target { get; private set; }

    public void SetTarget(SceneObject? target)
    {
        if (target is null || target.Transform == Target)
            return;
        Target = target.Transform;
    }

    public void SetAmount(int m)
    {
        Amount = Math.Max(m, 0);
        while (list.Count < Amount && prefab.IsAlive())
            list.Add(MakeCoin(prefab));
        while (list.Count > Amount)
        {
            list[0].Key.IfAlive()?.Destroy();
            list.RemoveAt(0);
        }
    }

    public void Play()
    {
        if (Target is null || tweenCount >= 1 || !IsRunning || c is not null)
            return;
        c = StartRoutine(Flying(Delay.GetValue()));
    }

    protected override void OnStarted()
    {
        _lastPos = Transform.Position;
        SetAmount(Amount);
    }

    protected override void OnFrame()
    {
        // A coin that is destroyed takes its tween with it, which then never completes.
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            if (!_flights[i].Path.IsActive)
                Landed(_flights[i], hide: false);
        }
    }

    protected override void OnDisabled()
    {
        c?.Stop();
        c = null;
        tweenCount = 0;
        _flights.Clear();
        _play++;
    }

    private IEnumerator Flying(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Transform.Position != _lastPos)
        {
            foreach (var (coin, path) in list)
            {
                if (coin.IsAlive() && path is not null)
                    path.wayPoints[0] = BurstPoint(coin.Transform);
            }

            _lastPos = Transform.Position;
        }

        SetAmount(Amount);
        _play++;
        foreach (var (coin, path) in list)
        {
            if (coin.IsAlive() && path is not null)
                Fly(coin, path);
        }

        c = null;
    }

    private void Fly(SceneObject coin, PathDescriber path)
    {
        // The coin may still be on the flight of a play from before a disable, whose end must not hide it.
        Tween.KillNamed(FlightName(coin));

        coin.Active = true;
        coin.Transform.LocalPosition = Vector3.Zero;
        coin.Transform.TweenScale(new Vector3(path.originalScale), new Vector3(path.originalScale / Shrink), path.duration)
            .Named(FlightName(coin));
        var flight = new Flight(coin, _play);
        flight.Path = coin.Transform.TweenPath(path.wayPoints, path.duration, PathResolution, PathOrientation.TopDown2D)
            .Eased(path.easeType)
            .Named(FlightName(coin))
            .OnDone(() => Landed(flight, hide: true));
        _flights.Add(flight);
        tweenCount++;
    }

    private void Landed(Flight flight, bool hide)
    {
        if (hide)
            flight.Coin.IfAlive()?.Active = false;
        if (flight.Play != _play || !_flights.Remove(flight))
            return;
        tweenCount = Math.Max(tweenCount - 1, 0);
    }

    private KeyValuePair<SceneObject, PathDescriber?> MakeCoin(SceneObject template)
    {
        var coin = template.Copy(Transform, keepWorldPose: true);
        (coin.Transform.LocalPosition, coin.Transform.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
        _originalScale = coin.Transform.LocalScale.X;
        coin.Active = false;
        return new(coin, BurstPath(coin.Transform));
    }

    /// <summary>Fixed when the coin is made: moving or changing the target later leaves it.</summary>
    private PathDescriber? BurstPath(Transform coin)
    {
        if (Target.IfAlive() is not { } target)
            return null;
        var random = World.Current.Random;
        var end = target.Position;
        return new PathDescriber
        {
            wayPoints =
            [
                BurstPoint(coin),
                end + new Vector3(random.Range(-0.2f, 0.2f), 0, 0),
                end + new Vector3(random.Range(-0.05f, 0.05f), random.Range(-0.05f, 0.05f), 0),
            ],
            duration = FlyTime.GetValue(),
            easeType = EaseType,
            originalScale = _originalScale,
        };
    }

    private Vector3 BurstPoint(Transform coin)
    {
        var side = World.Current.Random.Next() < 0.5f ? -1f : 1f;
        coin.LocalPosition = Vector3.Zero;
        var angle = float.DegreesToRadians(SpreadAngle.GetValue());
        var direction = Vector2.Normalize(new Vector2(side, MathF.Tan(angle)));
        var start = coin.Position;
        var point = new Vector2(start.X, start.Y) + (direction * SpreadDistance.GetValue());
        return new Vector3(point, 0);
    }

    private static string FlightName(SceneObject coin) => string.Create(CultureInfo.InvariantCulture, $"coin-flight-{coin.Id}");

    /// <summary>A uniform draw between two bounds, either of which may be the larger.</summary>
    public sealed class RandomFloat(float max, float min)
    {
        public float MaxValue = max;
        public float MinValue = min;

        public RandomFloat()
            : this(0, 0)
        {
        }

        public float GetValue() => World.Current.Random.Range(Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
    }

    /// <summary>A coin's flight: three world-space way points after its burst, its time, ease and starting scale.</summary>
    public sealed class PathDescriber
    {
        public Vector3[] wayPoints = new Vector3[3];
        public float duration;
        public Ease easeType;
        public float originalScale;
    }

    private sealed class Flight(SceneObject coin, int play)
    {
        public SceneObject Coin { get; } = coin;

        public int Play { get; } = play;

        public Tween Path { get; set; } = null!;
    }
}
