namespace Miravel.Scene;

/// <summary>
/// Turns one pointer into the hall's presses, clicks, drags and long presses, and hands them to one listener. The kinds
/// differ in the device they read; the press itself runs the same way in each.
/// </summary>
/// <remarks>
/// Without a listener a step does nothing, and without a camera a press finds nothing under it but still reports, so a
/// script that has not registered yet, or has let go, gets no error from the frames in between.
/// </remarks>
public class ExGestureBase
{
    /// <summary>Seconds that a long press must last once it has started.</summary>
    public float LongPressTime = 0.5f;

    /// <summary>Seconds of holding still before a long press starts.</summary>
    public float LongPressStartTime = 0.1f;

    /// <summary>Pixels that the pointer must leave the press point by before a drag starts.</summary>
    public float DragStartThreshold = 10f;

    /// <summary>World units that the press ray reaches.</summary>
    public readonly float MaxDistance = 100f;

    /// <summary>The layer of the hall's pickable objects; the press ray sees every layer that rays see.</summary>
    public readonly string LayerName = "Exhibition";

    public ExGestureEventListener? listener;
    public Camera? camera;

    /// <summary>Where the press began, and the last position that a drag reported.</summary>
    public Vector2 downPos, oldPos;

    /// <summary>Game time of the press.</summary>
    public float downTime;

    public bool isPointDown, isDrag, isLongPress;

    /// <summary>The listeners under the press point, nearest first.</summary>
    public List<ExGestureEventListener> castListeners = [];

    private RayHit[] _hits = new RayHit[8];

    public ExGestureEventListener? Listener { get => listener.IfAlive(); set => listener = value; }

    /// <summary>Runs once a frame while its host has it.</summary>
    public virtual void Update()
    {
    }

    public void SetCamera(Camera? camera) => this.camera = camera;

    public void SetLongPressTime(float start, float end) => (LongPressStartTime, LongPressTime) = (start, end);

    public void SetDragThreshold(float pixels) => DragStartThreshold = pixels;

    /// <summary>Clears the listener's own handlers and lets go of the listener and the camera.</summary>
    public void Release()
    {
        Listener?.Release();
        (listener, camera) = (null, null);
    }

    protected static float Now => World.Current.Clock.Time;

    /// <summary>Whether UI lies under the pointer that went down, which then speaks only to the shared handlers.</summary>
    protected static void NotePointerOverUi(int fingerId) =>
        ExGestureEventListener.BroadCast_IsPointerOverGameObject = PointerRouter.Current?.IsOverUi(fingerId) == true;

    /// <summary>Begins a press: notes where and when, finds the listeners under it, and reports it.</summary>
    protected void BeginPress(ExGestureEventListener target, Vector2 p)
    {
        (oldPos, downPos, isPointDown, downTime) = (p, p, true, Now);
        castListeners.Clear();
        if (camera.IfAlive() is { } eye)
            CollectListeners(eye.ScreenToRay(p));
        target.OnPointDown(p, castListeners);
    }

    /// <summary>One frame of a press that goes on: a drag begins or moves, or a long press starts, lasts or succeeds.</summary>
    /// <param name="cancelFirst">Whether a long press is cancelled before the drag begins, rather than after.</param>
    protected void HoldPress(ExGestureEventListener target, Vector2 p, bool cancelFirst)
    {
        if (isDrag)
        {
            if (Vector2.Distance(p, oldPos) > 0f)
            {
                target.OnDrag(oldPos, p);
                oldPos = p;
            }

            return;
        }

        if (Vector2.Distance(p, downPos) > DragStartThreshold)
        {
            isDrag = true;
            if (cancelFirst)
                CancelLongPress(target);
            // The first drag event then reports the press point as where the pointer was.
            target.OnDragBegin(oldPos, p);
            if (!cancelFirst)
                CancelLongPress(target);
            return;
        }

        if (castListeners.Count == 0)
            return;
        var t = Now - downTime - LongPressStartTime;
        if (isLongPress)
        {
            target.OnLongPressContinue(t);
            if (t > LongPressTime)
            {
                isLongPress = false;
                target.OnLongPressSuccess();
            }
        }
        else if (t > 0f)
        {
            isLongPress = true;
            target.OnLongPressStart(t);
        }
    }

    /// <summary>Ends a press with the end of its drag, or with a click that also cancels a long press begun.</summary>
    protected void EndDragOrClick(ExGestureEventListener target, Vector2 p)
    {
        isPointDown = false;
        if (isDrag)
        {
            target.OnDragEnd(oldPos, p);
            return;
        }

        target.OnClick(p);
        CancelLongPress(target);
    }

    private void CancelLongPress(ExGestureEventListener target)
    {
        if (!isLongPress)
            return;
        isLongPress = false;
        target.OnLongPressCancel();
    }

    private void CollectListeners(Ray ray)
    {
        var physics = PhysicsSpace.Current;
        int count;
        while ((count = physics.CastRayInto(ray, _hits, MaxDistance)) == _hits.Length)
            _hits = new RayHit[_hits.Length * 2];
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].Collider.Owner.Get<ExGestureEventListener>() is { } found)
                castListeners.Add(found);
        }
    }
}
