namespace Miravel.Engine;

/// <summary>The fingers, keys and typed text of this frame. The mouse counts as a finger.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly List<Keystroke> _keystrokes = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];

    /// <summary>The axis of the mouse wheel: a tenth for each notch turned away from the player.</summary>
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    public InputState()
    {
        Feed = new InputFeed(this);
        Gravity = World.Current.Device.Gravity;
        World.Current.On(FramePhase.Input, BeginFrame);
    }

    /// <summary>The state of a new frame is complete.</summary>
    internal event Action? Advanced;

    public static InputState Current => World.Current.Service<InputState>();

    /// <summary>Where the host reports what the player does.</summary>
    public InputFeed Feed { get; }

    /// <summary>The oldest first. A finger is still listed in the frame in which it ends.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The first finger; without one, the mouse or the place where the last finger left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerWentDown => _touches is [{ Phase: TouchPhase.Began }, ..];

    public bool PointerIsDown => _touches is [{ IsOver: false }, ..];

    public bool PointerWentUp => _touches is [{ IsOver: true }, ..];

    /// <summary>Notches turned in this frame; positive is to the right and away from the player.</summary>
    public Vector2 Wheel { get; internal set; }

    /// <summary>
    /// What the gravity sensor reads, in g along the device's axes: x to the screen's right, y up the screen, z out of it
    /// towards the player. An upright phone reads (0, -1, 0); one lying on its back, (0, 0, -1).
    /// </summary>
    public Vector3 Gravity { get; internal set; }

    /// <summary>This frame's typing, in order.</summary>
    public IReadOnlyList<Keystroke> Keystrokes => _keystrokes;

    /// <summary>What the system's input method has collected and not yet handed over as text.</summary>
    public string Composition { get; internal set; } = "";

    /// <summary>The caret, in screen pixels, while something takes text. The host then opens the input method there.</summary>
    public Rect? TextEntryArea { get; set; }

    public Touch TouchAt(int index) => _touches[index];

    /// <summary>This frame's value of a named axis, for code that reads its devices by axis.</summary>
    public float Axis(string name) => name == ScrollWheelAxis
        ? Wheel.Y * 0.1f
        : throw new ArgumentException($"There is no input axis '{name}'.", nameof(name));

    public bool IsHeld(Key key) => _held.Contains(key);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>The finger's place in <see cref="Touches"/>, or -1.</summary>
    public int IndexOf(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
                return i;
        }

        return -1;
    }

    /// <summary>
    /// False when the step must wait for the next frame, because it would hide a phase that nobody has seen yet.
    /// </summary>
    internal bool TryApplyTouch(int fingerId, TouchPhase phase, Vector2 position, double time)
    {
        var index = IndexOf(fingerId);
        if (phase == TouchPhase.Began)
        {
            // A press may move the focus, and earlier typing belongs to whatever had it before.
            if (index >= 0 || _keystrokes.Count > 0)
                return false;
            _touches.Add(new Touch(fingerId, phase, position, default) { Time = time });
            return true;
        }

        var touch = _touches[index];
        if (phase == TouchPhase.Moved && position == touch.Position)
            return true;
        if (touch.Phase == TouchPhase.Began || (touch.Phase == TouchPhase.Moved && phase != TouchPhase.Moved))
            return false;

        _touches[index] = new Touch(fingerId, phase, position, touch.Delta + position - touch.Position) { Time = time };
        return true;
    }

    internal void ApplyHover(Vector2 position)
    {
        if (_touches.Count > 0)
            return;
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    internal void ApplyKeyDown(Key key)
    {
        if (_held.Add(key))
            _pressed.Add(key);
        if (key is not (Key.Shift or Key.Control or Key.Alt))
            _keystrokes.Add(new Keystroke(key, IsHeld(Key.Shift), IsHeld(Key.Control)));
    }

    internal void ApplyKeyUp(Key key)
    {
        if (_held.Remove(key))
            _released.Add(key);
    }

    internal void ApplyText(string text)
    {
        Composition = "";
        _keystrokes.Add(new Keystroke(Key.None, false, false, text));
    }

    private void BeginFrame()
    {
        _touches.RemoveAll(static touch => touch.IsOver);
        for (var i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { Phase = TouchPhase.Still, Delta = default };
        _keystrokes.Clear();
        _pressed.Clear();
        _released.Clear();
        Wheel = PointerDelta = default;

        Feed.Drain();
        if (_touches is [var first, ..])
            (PointerPosition, PointerDelta) = (first.Position, first.Delta);
        Advanced?.Invoke();
    }
}
