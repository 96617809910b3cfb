namespace Miravel.Engine;

/// <summary>
/// Takes what the host's devices report and hands it to the frames in order, so that no tap is too short to be seen.
/// </summary>
/// <remarks>
/// Positions are screen pixels from the bottom left. A finger is any number that the host keeps while it is down. A
/// finger's report may say when it happened, in seconds of the world's real clock; by default it happened as it is
/// reported. Frames take a finger's phases one at a time, so a slow frame can put a quick tap's press and release frames
/// apart: their times say how far apart they really came.
/// </remarks>
public sealed class InputFeed
{
    private const long Mouse = long.MinValue;
    private const long MirroredMouse = long.MinValue + 1;

    /// <summary>How far one key press with Alt tilts the gravity that the sensor reads, before it is made unit length.</summary>
    private const float TiltStep = 0.25f;

    private readonly InputState _state;
    private readonly Clock _clock = World.Current.Clock;
    private readonly Queue<Report> _reports = new();
    private readonly Dictionary<long, (int Id, Vector2 Position)> _fingers = [];
    private readonly HashSet<Key> _keys = [];

    // The reading last reported, which frames may not have seen yet.
    private Vector3? _gravity;

    // The time of the last finger's report, which a later one does not go back before.
    private double _lastTime;

    internal InputFeed(InputState state) => _state = state;

    private enum Kind
    {
        Touch,
        Hover,
        Wheel,
        KeyDown,
        KeyUp,
        Text,
        Composition,
        Gravity,
    }

    /// <summary>True when every report has reached a frame.</summary>
    public bool IsIdle => _reports.Count == 0;

    public void PressFinger(long finger, Vector2 position, double? at = null)
    {
        if (_fingers.ContainsKey(finger))
            return;

        var id = Enumerable.Range(0, _fingers.Count + 1).Except(_fingers.Values.Select(down => down.Id)).First();
        _fingers[finger] = (id, position);
        _reports.Enqueue(new Report(Kind.Touch, id, position, TouchPhase.Began, Time: Stamp(at)));
    }

    public void MoveFinger(long finger, Vector2 position, double? at = null) =>
        Continue(finger, position, TouchPhase.Moved, at);

    public void ReleaseFinger(long finger, Vector2 position, double? at = null) =>
        Continue(finger, position, TouchPhase.Ended, at);

    public void CancelFinger(long finger, Vector2 position, double? at = null) =>
        Continue(finger, position, TouchPhase.Cancelled, at);

    /// <summary>With Control held, a second finger mirrors the mouse about the middle of the screen, for pinching.</summary>
    public void PressMouse(Vector2 position, double? at = null)
    {
        PressFinger(Mouse, position, at);
        if (_keys.Contains(Key.Control))
            PressFinger(MirroredMouse, Mirror(position), at);
    }

    public void MoveMouse(Vector2 position, double? at = null)
    {
        if (!_fingers.ContainsKey(Mouse))
            _reports.Enqueue(new Report(Kind.Hover, Vector: position));
        MoveFinger(Mouse, position, at);
        MoveFinger(MirroredMouse, Mirror(position), at);
    }

    public void ReleaseMouse(Vector2 position, double? at = null)
    {
        ReleaseFinger(Mouse, position, at);
        ReleaseFinger(MirroredMouse, Mirror(position), at);
    }

    public void TurnWheel(Vector2 notches) => _reports.Enqueue(new Report(Kind.Wheel, Vector: notches));

    /// <summary>Pressing a held key again is a repeat. With Alt held, the arrows and Page Up and Down tilt the phone instead.</summary>
    public void PressKey(Key key)
    {
        if (_keys.Contains(Key.Alt) && TiltOf(key) is { } tilt)
        {
            _gravity = Vector3.Normalize((_gravity ?? _state.Gravity) + (tilt * TiltStep));
            _reports.Enqueue(new Report(Kind.Gravity, Gravity: _gravity.Value));
            return;
        }

        _keys.Add(key);
        _reports.Enqueue(new Report(Kind.KeyDown, (int)key));
    }

    /// <summary>What the gravity sensor reads from now on, in g along the device's axes.</summary>
    public void SetGravity(Vector3 gravity)
    {
        _gravity = gravity;
        _reports.Enqueue(new Report(Kind.Gravity, Gravity: gravity));
    }

    public void ReleaseKey(Key key)
    {
        _keys.Remove(key);
        _reports.Enqueue(new Report(Kind.KeyUp, (int)key));
    }

    public void Type(string text) => _reports.Enqueue(new Report(Kind.Text, Text: text));

    /// <summary>Replaces the input method's unfinished text.</summary>
    public void Compose(string text) => _reports.Enqueue(new Report(Kind.Composition, Text: text));

    /// <summary>Cancels every finger and lets go of every key, for when their releases will go to another window.</summary>
    public void ReleaseAll()
    {
        foreach (var (finger, down) in _fingers.ToArray())
            CancelFinger(finger, down.Position);
        foreach (var key in _keys.ToArray())
            ReleaseKey(key);
    }

    internal void Drain()
    {
        while (_reports.TryPeek(out var report) && TryApply(report))
            _reports.Dequeue();
    }

    private static Vector3? TiltOf(Key key) => key switch
    {
        Key.Right => Vector3.UnitX,
        Key.Left => -Vector3.UnitX,
        Key.Up => Vector3.UnitY,
        Key.Down => -Vector3.UnitY,
        Key.PageUp => Vector3.UnitZ,
        Key.PageDown => -Vector3.UnitZ,
        _ => null,
    };

    private static Vector2 Mirror(Vector2 position) =>
        new Vector2(World.Current.Display.Width, World.Current.Display.Height) - position;

    /// <summary>A report's time: never in the future, nor before the report before it.</summary>
    private double Stamp(double? at)
    {
        var now = _clock.RealTime;
        return _lastTime = Math.Max(_lastTime, Math.Min(at ?? now, now));
    }

    private void Continue(long finger, Vector2 position, TouchPhase phase, double? at)
    {
        if (!_fingers.TryGetValue(finger, out var down))
            return;

        if (phase == TouchPhase.Moved)
            _fingers[finger] = (down.Id, position);
        else
            _fingers.Remove(finger);
        _reports.Enqueue(new Report(Kind.Touch, down.Id, position, phase, Time: Stamp(at)));
    }

    private bool TryApply(Report report)
    {
        switch (report.Kind)
        {
            case Kind.Touch:
                return _state.TryApplyTouch(report.Code, report.Phase, report.Vector, report.Time);
            case Kind.Hover:
                _state.ApplyHover(report.Vector);
                break;
            case Kind.Wheel:
                _state.Wheel += report.Vector;
                break;
            case Kind.KeyDown:
                _state.ApplyKeyDown((Key)report.Code);
                break;
            case Kind.KeyUp:
                _state.ApplyKeyUp((Key)report.Code);
                break;
            case Kind.Text:
                _state.ApplyText(report.Text);
                break;
            case Kind.Composition:
                _state.Composition = report.Text;
                break;
            case Kind.Gravity:
                _state.Gravity = report.Gravity;
                break;
        }

        return true;
    }

    private readonly record struct Report(
        Kind Kind, int Code = 0, Vector2 Vector = default, TouchPhase Phase = 0, string Text = "", Vector3 Gravity = default,
        double Time = 0);
}
