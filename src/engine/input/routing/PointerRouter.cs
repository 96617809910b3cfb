namespace Miravel.Engine;

/// <summary>The event system: finds what lies under each finger, sends it the events, and keeps the keyboard's focus.</summary>
/// <remarks>Without a running router the UI takes no input. Of several, only the first that was enabled works.</remarks>
public sealed class PointerRouter : Behaviour
{
    /// <summary>How many pixels a finger must travel before it drags.</summary>
    public float DragThreshold = 10f;

    private readonly List<TrackedFinger> _fingers = [];
    private readonly PointerEvent _fingerless = new();
    private SceneObject? _focused;

    public static PointerRouter? Current => World.Service<Registry>().Routers is [var first, ..] ? first : null;

    /// <summary>The selected object, which gets the keyboard.</summary>
    public SceneObject? Focused
    {
        get => _focused.IfAlive();
        set
        {
            var old = _focused;
            if (old == value)
                return;

            _focused = value;
            PointerDispatch.Send(old, PointerEventKind.Deselect, _fingerless);
            // Losing the focus may have sent it somewhere else.
            if (_focused == value)
                PointerDispatch.Send(value, PointerEventKind.Select, _fingerless);
        }
    }

    internal static List<HitTester> Testers => World.Service<Registry>().Testers;

    /// <summary>The foremost thing at a screen point. All UI lies in front of all colliders.</summary>
    public PointerHit HitAt(Vector2 screenPoint)
    {
        using var hits = new ScratchList<PointerHit>();
        Collect(screenPoint, hits.Items);
        PointerHit front = default;
        foreach (var hit in hits.Items)
        {
            if (front.Target is null || PointerHit.FrontFirst(hit, front) <= 0)
                front = hit;
        }

        return front;
    }

    /// <summary>Everything at a screen point, the foremost first.</summary>
    public PointerHit[] AllHitsAt(Vector2 screenPoint)
    {
        List<PointerHit> hits = [];
        Collect(screenPoint, hits);
        hits.Reverse();
        return [.. hits.Order(Comparer<PointerHit>.Create(PointerHit.FrontFirst))];
    }

    /// <summary>Whether UI lies under that finger; for one that is not down, under the pointer.</summary>
    public bool IsOverUi(int fingerId = -1)
    {
        var input = InputState.Current;
        return HitAt(input.IndexOf(fingerId) is var index and >= 0 ? input.TouchAt(index).Position : input.PointerPosition).IsUi;
    }

    protected override void OnEnabled() => World.Service<Registry>().Routers.Add(this);

    protected override void OnDisabled()
    {
        World.Service<Registry>().Routers.Remove(this);
        foreach (var finger in _fingers)
            finger.Release(deliberate: false);
        Focused = null;
    }

    private static void Collect(Vector2 screenPoint, List<PointerHit> hits)
    {
        var testers = Testers;
        for (var i = 0; i < testers.Count; i++)
            testers[i].CollectHits(screenPoint, hits);
    }

    private void Route(InputState input)
    {
        for (var i = 0; i < input.TouchCount && IsRunning; i++)
        {
            var touch = input.TouchAt(i);
            while (_fingers.Count <= touch.FingerId)
                _fingers.Add(new TrackedFinger(this, _fingers.Count));
            _fingers[touch.FingerId].Follow(touch);
        }

        _fingerless.Position = input.PointerPosition;
        if (input.Wheel != Vector2.Zero)
        {
            (_fingerless.Delta, _fingerless.Hit) = (input.Wheel, HitAt(input.PointerPosition));
            PointerDispatch.Send(
                PointerDispatch.Nearest<IWheelTarget>(_fingerless.Hit.Target), PointerEventKind.Scroll, _fingerless);
        }

        PointerDispatch.Send(Focused, PointerEventKind.UpdateSelected, _fingerless);
        for (var i = 0; i < input.Keystrokes.Count; i++)
            RouteKey(input.Keystrokes[i].Key);
    }

    private void RouteKey(Key key)
    {
        _fingerless.Delta =
            new Vector2(key == Key.Right ? 1 : key == Key.Left ? -1 : 0, key == Key.Up ? 1 : key == Key.Down ? -1 : 0);
        if (_fingerless.Delta != Vector2.Zero)
            PointerDispatch.Send(Focused, PointerEventKind.Move, _fingerless);
        else if (key is Key.Enter or Key.Escape)
            PointerDispatch.Send(Focused, key == Key.Enter ? PointerEventKind.Submit : PointerEventKind.Cancel, _fingerless);
    }

    private sealed class Registry
    {
        public Registry() => InputState.Current.Advanced += static () => Current?.Route(InputState.Current);

        public List<PointerRouter> Routers { get; } = [];

        public List<HitTester> Testers { get; } = [];
    }
}
