using Miravel.Scripting;

namespace Miravel.UI;

public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}

/// <summary>
/// The stick that the module's scenes use: fixed, floating or dynamic, switchable at run time, and telling a tap apart
/// from a drag. The last one made is <see cref="_instance"/>, which the player controller reads.
/// </summary>
public sealed class JXVariableJoystick : JXJoystick, IAppListener
{
    [field: Saved] public float moveThreshold { get; set; } = 1;

    [field: Saved] public JoystickType joystickType { get; set; }

    public Vector2 fixedPosition;

    private bool _followFinger = true;

    public bool isDraging;

    public bool isDown;

    public Vector2 onDownPointerPosition;

    public Vector2 onUpPointerPosition;

    public bool isClicked;

    /// <summary>The screen point of the last tap.</summary>
    public Vector3 curMousePos;

    /// <summary>How far, in pixels along either axis, a press may move and still count as a tap.</summary>
    public float mouseDelta = 5;

    /// <summary>Raised with the event and true when a drag begins, and false when it ends; null for the event at a pause.</summary>
    public static Action<PointerEvent?, bool>? onPointDownUp
    {
        get => Hooks.PointDownUp = ScriptFunction.WithoutEnded(Hooks.PointDownUp);
        set => Hooks.PointDownUp = value;
    }

    /// <summary>Decides at the end of a drag whether the cursor stays shown.</summary>
    public static Func<bool>? checkHideRule
    {
        get => Hooks.HideRule = ScriptFunction.WithoutEnded(Hooks.HideRule);
        set => Hooks.HideRule = value;
    }

    public static JXVariableJoystick? _instance { get => Hooks.Latest.IfAlive(); set => Hooks.Latest = value; }

    public float MoveThreshold { get => moveThreshold; set => moveThreshold = MathF.Abs(value); }

    public bool IsDraging => isDraging;

    public bool IsClicked { get => isClicked; set => isClicked = value; }

    public void SetMode(JoystickType joystickType)
    {
        this.joystickType = joystickType;
        if (joystickType != JoystickType.Fixed)
            return;
        if (_followFinger)
            background?.Offset = fixedPosition;
        ShowBackground(true);
    }

    public void SetBgFollowFinder(bool followFinger) => _followFinger = followFinger;

    public override void OnPress(PointerEvent e)
    {
        isDown = true;
        onDownPointerPosition = e.Position;
    }

    public override void OnRelease(PointerEvent e)
    {
        isDown = false;
        onUpPointerPosition = e.Position;
        var moved = Vector2.Abs(onDownPointerPosition - onUpPointerPosition);
        isClicked = moved.X < mouseDelta && moved.Y < mouseDelta;
        if (isClicked)
            curMousePos = new Vector3(onUpPointerPosition, 0);
    }

    public override void OnDragStart(PointerEvent e)
    {
        (isClicked, isDraging) = (false, true);
        if (joystickType != JoystickType.Fixed)
        {
            if (_followFinger)
                MoveBackgroundUnder(e.Position);
            ShowBackground(true);
        }
        base.OnDragStart(e);
        Guarded.Raise(onPointDownUp, e, true);
    }

    // The rest of a drag that a pause cut short moves nothing and ends nothing: the scripts heard its end already.
    public override void OnDrag(PointerEvent e)
    {
        if (isDraging)
            base.OnDrag(e);
    }

    public override void OnDragEnd(PointerEvent? e)
    {
        if (!isDraging)
            return;
        isDraging = false;
        if (joystickType != JoystickType.Fixed && checkHideRule is { } rule)
            cursor?.Owner.Active = rule();
        base.OnDragEnd(e);
        Guarded.Raise(onPointDownUp, e, false);
    }

    /// <summary>A drag that the pause cuts short ends as if released, with no event; a pause with no drag says nothing.</summary>
    public void OnPauseChanged(bool paused)
    {
        if (paused)
            OnDragEnd(null);
    }

    protected override void OnCreated() => _instance = this;

    protected override void OnStarted()
    {
        base.OnStarted();
        fixedPosition = background?.Offset ?? Vector2.Zero;
        SetMode(joystickType);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        isDraging = false;
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (joystickType == JoystickType.Dynamic && _followFinger)
            JXDynamicJoystick.Follow(background, magnitude, normalised, radius, moveThreshold);
        base.HandleInput(magnitude, normalised, radius, cam);
    }
}
