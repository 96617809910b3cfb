namespace Miravel.Scene;

/// <summary>
/// Lets the player pick a model up with a long press and drag it over a plane, turn it with one finger and scale it with
/// two. Lua sets the tuning fields, usually in the model's template.
/// </summary>
/// <remarks>
/// Each pick-up scales the model by 0.98 and each release by 1.112, so every pick-and-drop grows it by 1.08976: the game's
/// models are tuned to that.
/// </remarks>
public sealed class DragRotateScale : Behaviour
{
    public bool is_dragable;

    /// <summary>The camera that rays are cast from; the main camera when not set.</summary>
    public Camera? ShowCamera;

    /// <summary>Seconds that the model must be held before it can be dragged.</summary>
    public float long_touch_drag_time = 0.5f;

    public bool is_dragging;

    /// <summary>When the long press began, in milliseconds of the monotonic clock.</summary>
    public int start_time_stamp;

    public bool is_long_touch_timing;

    /// <summary>The grabbed model's depth from the camera along the world's z.</summary>
    public float distance_z;

    /// <summary>The model's position less the point where it was grabbed.</summary>
    public Vector3 drag_offset;

    public bool is_rotation;

    /// <summary>Degrees for each pixel that the finger moves.</summary>
    public float rotation_speed;

    /// <summary>The most pixels of finger movement that count in one frame.</summary>
    public float maxRotateSpeed;

    public bool rotateHorizion;
    public bool rotateVertical;

    /// <summary>The band of the screen's height, in shares from the bottom, in which a finger turns the model.</summary>
    public float rotation_upmax = 1;

    public float rotation_upmin;

    public bool is_scale;

    /// <summary>Exclusive bounds of the x scale.</summary>
    public float max_scale, min_scale;

    /// <summary>Scale gained for each pixel that the fingers move apart.</summary>
    public float scale_speed = 0.01f;

    public Touch oldTouch1, oldTouch2;

    public bool is_mouse_down;

    /// <summary>Where the finger was at the last turning step.</summary>
    public float mouse_position_x, mouse_position_y;

    private Vector3 init_position;
    private Quaternion init_rotation = Quaternion.Identity;
    private Transform _t = null!;
    private Plane plane = new(Vector3.UnitZ, 0);

    /// <summary>The model's local position before its first frame.</summary>
    public Vector3 Init_position { get => init_position; set => init_position = value; }

    /// <summary>
    /// Turns the model back to the rotation that it had before its first frame, over half a second, with this component
    /// switched off meanwhile; then calls <paramref name="callback"/>. Position and scale stay.
    /// </summary>
    public void ResetTransform(Action? callback)
    {
        Enabled = false;
        Transform.TweenRotation(Rotations.ToEuler(init_rotation), 0.5f).OnDone(() =>
        {
            Enabled = true;
            callback?.Invoke();
        });
    }

    protected override void OnStarted()
    {
        _t = Transform;
        (init_position, init_rotation) = (_t.LocalPosition, _t.Rotation);
        ShowCamera ??= Camera.Main;
        plane = new Plane(Vector3.UnitZ, 0);
    }

    protected override void OnEnabled() => is_mouse_down = is_dragging = is_long_touch_timing = false;

    protected override void OnFrame()
    {
        var input = InputState.Current;
        switch (input.TouchCount)
        {
            case 0:
                is_dragging = is_long_touch_timing = is_mouse_down = false;
                break;
            case 1:
                OneFinger(input.TouchAt(0));
                break;
            default:
                if (is_scale)
                    Pinch(input.TouchAt(0), input.TouchAt(1));
                break;
        }
    }

    private void OneFinger(Touch touch)
    {
        var p = touch.Position;
        if (!is_mouse_down)
        {
            // A press that begins on the UI belongs to the UI; the next frame looks again.
            if (PointerRouter.Current?.IsOverUi(touch.FingerId) == true)
                return;
            (mouse_position_x, mouse_position_y, is_mouse_down) = (p.X, p.Y, true);
        }

        if (is_dragable && ShowCamera.IsAlive())
            Drag(touch, ShowCamera);
        if (is_rotation)
            Turn(touch);
    }

    private void Drag(Touch touch, Camera camera)
    {
        var p = touch.Position;
        if (is_dragging)
        {
            var (width, height) = (World.Display.Width, World.Display.Height);
            if (touch.Phase == TouchPhase.Moved
                && p.X > width / 5 && p.X < width / 5 * 4 && p.Y > height / 5 && p.Y < height / 5 * 4)
                _t.Position = DragPoint(camera, p) + drag_offset;
            else if (touch.IsOver)
                (is_dragging, _t.LocalScale) = (false, _t.LocalScale * 1.112f);
            return;
        }

        // A slow frame can bring a quick tap's release after the long press's time: a finger that has lifted picks up nothing.
        if (touch.IsOver
            || PhysicsSpace.Current.CastRay(camera.ScreenToRay(p)) is not { } hit || hit.Transform.Owner.Name != Owner.Name)
            return;
        var now = TickCount();
        if (!is_long_touch_timing)
            (is_long_touch_timing, start_time_stamp) = (true, now);
        if (now - start_time_stamp < long_touch_drag_time * 1000)
            return;

        (is_dragging, _t.LocalScale) = (true, _t.LocalScale * 0.98f);
        distance_z = hit.Transform.Position.Z - camera.Transform.Position.Z;
        drag_offset = hit.Transform.Position - DragPoint(camera, p);
    }

    private void Turn(Touch touch)
    {
        var p = touch.Position;
        if (touch.Phase == TouchPhase.Moved && !is_dragging)
            is_long_touch_timing = false;
        var share = p.Y / World.Display.Height;
        if (share > rotation_upmax || share < rotation_upmin)
            return;

        var d = p - new Vector2(mouse_position_x, mouse_position_y);
        var most = maxRotateSpeed = MathF.Abs(maxRotateSpeed);
        if (MathF.Abs(d.X) > MathF.Abs(d.Y))
        {
            if (rotateHorizion && MathF.Abs(d.X) > 5)
                _t.LocalRotation *= Rotations.AroundAxis(-Vector3.UnitY, Math.Clamp(d.X, -most, most) * rotation_speed);
        }
        else if (rotateVertical && MathF.Abs(d.Y) > 5)
        {
            _t.Rotation = Rotations.AroundAxis(Vector3.UnitX, Math.Clamp(d.Y, -most, most) * -rotation_speed) * _t.Rotation;
        }

        (mouse_position_x, mouse_position_y) = (p.X, p.Y);
    }

    private void Pinch(Touch first, Touch second)
    {
        is_dragging = is_long_touch_timing = false;
        if (second.Phase != TouchPhase.Began)
        {
            var change = (Vector2.Distance(first.Position, second.Position)
                - Vector2.Distance(oldTouch1.Position, oldTouch2.Position)) * scale_speed;
            var scaled = _t.LocalScale + new Vector3(change);
            if (scaled.X > min_scale && scaled.X < max_scale)
                _t.LocalScale = scaled;
        }

        (oldTouch1, oldTouch2) = (first, second);
    }

    /// <summary>Where the camera's ray through a screen point meets the drag plane; the origin when it misses.</summary>
    private Vector3 DragPoint(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenToRay(screen);
        return ray.Hits(plane, out var distance) ? ray.PointAt(distance) : Vector3.Zero;
    }

    private int TickCount()
    {
        var wall = World.Clock.Wall;
        return (int)(wall.GetTimestamp() * 1000 / wall.TimestampFrequency);
    }
}
