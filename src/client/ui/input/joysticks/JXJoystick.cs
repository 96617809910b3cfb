using Miravel.App;
using Miravel.Scripting;

namespace Miravel.UI;

public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}

/// <summary>
/// An on-screen thumb stick: a drag on its background becomes an input inside the unit circle, with a dead zone, an
/// optional single axis, optional snapping to -1, 0 and 1, and an angle, while the handle follows and a cursor points.
/// </summary>
/// <remarks>It has no per-frame hook: everything happens in its drag events.</remarks>
public class JXJoystick : Behaviour, IDragTarget, IPressTarget, IClickTarget
{
    private const float UpDown = 22.5f, Sideways = 67.5f;

    [field: Saved] public float handleRange { get; set; } = 1;

    [field: Saved] public float deadZone { get; set; }

    [field: Saved] public AxisOptions axisOptions { get; set; }

    [field: Saved] public bool snapX { get; set; }

    [field: Saved] public bool snapY { get; set; }

    [Saved] protected UiRect? background;

    [field: Saved] public UiRect? handle { get; set; }

    [Saved] protected UiRect? cursor;

    public UiRect? baseRect { get; private set; }

    public UiCanvas? canvas { get; private set; }

    /// <summary>The module's camera until the first drag update, then what the last one chose.</summary>
    public Camera? cam { get; set; }

    public Vector2 input;

    /// <summary>Raised after every drag update of any joystick.</summary>
    public static Action<PointerEvent>? onDrag
    {
        get => Hooks.Drag = ScriptFunction.WithoutEnded(Hooks.Drag);
        set => Hooks.Drag = value;
    }

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    public float Deg => GetDirDeg(Direction);

    public float HandleRange { get => handleRange; set => handleRange = MathF.Abs(value); }

    public float DeadZone { get => deadZone; set => deadZone = MathF.Abs(value); }

    public AxisOptions AxisOptions { get => axisOptions; set => axisOptions = value; }

    public bool SnapX { get => snapX; set => snapX = value; }

    public bool SnapY { get => snapY; set => snapY = value; }

    /// <summary>Whether the background appears under the finger where each drag begins, and hides when it ends.</summary>
    private protected virtual bool FollowsEachDrag => false;

    private protected static JoystickHooks Hooks => World.Current.Service<JoystickHooks>();

    /// <summary>Counter-clockwise from +x, in [0, 360); -1 for no direction.</summary>
    public static float GetDirDeg(Vector2 dir)
    {
        if (Maths.Near(dir, Vector2.Zero))
            return -1;
        var normal = dir.Normalized();
        var degrees = float.RadiansToDegrees(MathF.Acos(Math.Clamp(normal.X, -1, 1)));
        if (normal.Y < 0)
            degrees = 360 - degrees;
        // Just below the +x axis the cosine rounds to 1, and 360 would leave the range.
        return degrees >= 360 ? 0 : degrees;
    }

    public virtual void OnPress(PointerEvent e)
    {
    }

    public virtual void OnRelease(PointerEvent e)
    {
    }

    public virtual void OnClick(PointerEvent e)
    {
    }

    public virtual void OnDragStart(PointerEvent e)
    {
        if (FollowsEachDrag)
            MoveBackgroundUnder(e.Position);
        DragUpdate(e);
    }

    public virtual void OnDrag(PointerEvent e) => DragUpdate(e);

    public virtual void OnDragEnd(PointerEvent? e)
    {
        if (FollowsEachDrag)
            ShowBackground(false);
        input = Vector2.Zero;
        handle?.Offset = Vector2.Zero;
    }

    protected override void OnStarted()
    {
        cam = JXStartup.inst?.JXCamera;
        handleRange = MathF.Abs(handleRange);
        deadZone = MathF.Abs(deadZone);
        baseRect = (UiRect)Transform;
        canvas = Owner.GetInParents<UiCanvas>();
        if (canvas is null)
            Log.Error("The Joystick is not placed inside a canvas");

        var center = new Vector2(0.5f);
        background?.Pivot = center;
        if (handle is not null)
        {
            (handle.AnchorMin, handle.AnchorMax, handle.Pivot) = (center, center, center);
            handle.Offset = Vector2.Zero;
        }
        if (FollowsEachDrag)
            ShowBackground(false);
    }

    protected override void OnDisabled()
    {
        input = Vector2.Zero;
        handle?.Owner.Active = false;
        cursor?.Owner.Active = false;
    }

    public void ShowBackground(bool isShow) => background?.Owner.Active = isShow;

    protected void MoveBackgroundUnder(Vector2 screenPosition)
    {
        background?.Offset = ScreenPointToAnchoredPosition(screenPosition);
        ShowBackground(true);
    }

    /// <summary>Where the background goes so that it lies under a screen point, in its parent's anchored terms.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect is null || background is null || !baseRect.TryScreenToLocal(screenPosition, cam, out var local))
            return Vector2.Zero;
        var size = baseRect.Size;
        return local - background.AnchorMax * size + baseRect.Pivot * size;
    }

    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (magnitude <= deadZone)
            input = Vector2.Zero;
        else if (magnitude > 1)
            input = normalised;
    }

    protected void SetCursor(Vector2 input)
    {
        if (cursor is null)
            return;
        var degrees = GetDirDeg(input);
        var shown = degrees >= 0;
        if (shown)
            cursor.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(degrees));
        if (cursor.Owner.Active != shown)
            cursor.Owner.Active = shown;
    }

    private void DragUpdate(PointerEvent e)
    {
        cam = canvas is { Mode: CanvasMode.Camera } ? canvas.Camera : null;
        if (background is null || handle is null)
            return;
        var center = UiRect.WorldToScreen(cam, background.Position);
        var radius = background.Size / 2;
        input = (e.Position - center) / (radius * (canvas?.PixelScale ?? 1));
        FormatInput();
        HandleInput(input.Length(), input.Normalized(), radius, cam);
        handle.Offset = input * radius * handleRange;
        SetCursor(input);
        Guarded.Raise(onDrag, e);
    }

    private void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal)
            input = new Vector2(input.X, 0);
        else if (axisOptions == AxisOptions.Vertical)
            input = new Vector2(0, input.Y);
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0)
            return 0;
        if (axisOptions != AxisOptions.Both)
            return value > 0 ? 1 : -1;

        var angle = float.RadiansToDegrees(MathF.Acos(Math.Clamp(Vector2.Dot(input.Normalized(), Vector2.UnitY), -1, 1)));
        var zero = snapAxis == AxisOptions.Horizontal
            ? angle < UpDown || angle > 180 - UpDown
            : angle > Sideways && angle < 180 - Sideways;
        return zero ? 0 : value > 0 ? 1 : -1;
    }
}

/// <summary>The callbacks that scripts hang on every joystick at once.</summary>
internal sealed class JoystickHooks
{
    public Action<PointerEvent>? Drag;
    public Action<PointerEvent?, bool>? PointDownUp;
    public Func<bool>? HideRule;
    public JXVariableJoystick? Latest;
}
