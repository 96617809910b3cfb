/*
 * Hands gestures on to two sets of handlers: one kept in the object's own fields, and one held by
 * the current world and reached through the static BroadCast_ properties. The recognisers derived
 * from ExGestureBase call the On methods of the single listener registered with them. Other
 * listeners found under a press are not called in turn; they travel as a list with the
 * pointer-down event, for its handlers to act on. One shared flag, written as the pointer goes
 * down, mutes the own handlers of every listener.
 */
using Miravel.Scripting;

namespace Miravel.Scene;

/// <summary>
/// Receives the hall's gestures: each event goes to this object's handler and then to the handler shared by every
/// listener. The scripts also read from it whether its object may be dragged, handled or long-pressed.
/// </summary>
/// <remarks>
/// Positions are screen pixels. While a press that began over the UI goes on, only the shared handlers hear it, so that a
/// tap on a button never reaches the furniture behind it.
/// </remarks>
public sealed class ExGestureEventListener : Behaviour
{
    [NotSaved] public Action<Vector2>? onClick;
    [NotSaved] public Action<Vector2, List<ExGestureEventListener>>? onPointDown;
    [NotSaved] public Action<Vector2>? onPointUp;
    [NotSaved] public Action<Vector2, Vector2>? onDragBegin;
    [NotSaved] public Action<Vector2, Vector2>? onDragEnd;
    [NotSaved] public Action<Vector2, Vector2>? onDrag;
    [NotSaved] public Action<float>? onZoom;
    [NotSaved] public Action<float>? onLongPressStart;
    [NotSaved] public Action<float>? onLongPressContinue;
    [NotSaved] public Action? onLongPressCancel;
    [NotSaved] public Action? onLongPressSuccess;
    /// <summary>
    /// The On methods deliver events without asking these; they only answer callers of CanDrag,
    /// CanHandle and the other queries below.
    /// </summary>
    [NotSaved] public Func<bool>? canDrag;
    [NotSaved] public Func<bool>? canHandle;
    [NotSaved] public Func<bool>? isPrefer;
    [NotSaved] public Func<bool>? canLongPress;
    [NotSaved] public Func<int>? getTier;

    /// <summary>The press that is going on began over a UI element.</summary>
    public static bool BroadCast_IsPointerOverGameObject
    {
        // The recognisers write this before they report the press, so the pointer-down event
        // already obeys it.
        get => Shared.IsPointerOverGameObject;
        set => Shared.IsPointerOverGameObject = value;
    }

    public static Action<Vector2>? BroadCast_onClick
    {
        // Reading also writes: the stored delegate goes through ScriptFunction.WithoutEnded and
        // the result is kept. Each broadcast and each += therefore starts from the filtered
        // delegate, and the other BroadCast_ handlers work the same way.
        get => Shared.Click = ScriptFunction.WithoutEnded(Shared.Click);
        // Plain assignment replaces what other scripts have added for the whole world; += keeps
        // it.
        set => Shared.Click = value;
    }

    public static Action<Vector2, List<ExGestureEventListener>>? BroadCast_onPointDown
    {
        get => Shared.PointDown = ScriptFunction.WithoutEnded(Shared.PointDown);
        set => Shared.PointDown = value;
    }

    public static Action<Vector2>? BroadCast_onPointUp
    {
        get => Shared.PointUp = ScriptFunction.WithoutEnded(Shared.PointUp);
        set => Shared.PointUp = value;
    }

    public static Action<Vector2, Vector2>? BroadCast_onDragBegin
    {
        get => Shared.DragBegin = ScriptFunction.WithoutEnded(Shared.DragBegin);
        set => Shared.DragBegin = value;
    }

    public static Action<Vector2, Vector2>? BroadCast_onDragEnd
    {
        get => Shared.DragEnd = ScriptFunction.WithoutEnded(Shared.DragEnd);
        set => Shared.DragEnd = value;
    }

    public static Action<Vector2, Vector2>? BroadCast_onDrag
    {
        get => Shared.Drag = ScriptFunction.WithoutEnded(Shared.Drag);
        set => Shared.Drag = value;
    }

    public static Action<float>? BroadCast_onZoom
    {
        get => Shared.Zoom = ScriptFunction.WithoutEnded(Shared.Zoom);
        set => Shared.Zoom = value;
    }

    public static Action<float>? BroadCast_onLongPressStart
    {
        get => Shared.LongPressStart = ScriptFunction.WithoutEnded(Shared.LongPressStart);
        set => Shared.LongPressStart = value;
    }

    public static Action<float>? BroadCast_onLongPressContinue
    {
        get => Shared.LongPressContinue = ScriptFunction.WithoutEnded(Shared.LongPressContinue);
        set => Shared.LongPressContinue = value;
    }

    public static Action? BroadCast_onLongPressCancel
    {
        get => Shared.LongPressCancel = ScriptFunction.WithoutEnded(Shared.LongPressCancel);
        set => Shared.LongPressCancel = value;
    }

    public static Action? BroadCast_onLongPressSuccess
    {
        get => Shared.LongPressSuccess = ScriptFunction.WithoutEnded(Shared.LongPressSuccess);
        set => Shared.LongPressSuccess = value;
    }

    // The shared handlers belong to the world, so that they end with it and never reach into another world's scripts.
    private static Broadcasts Shared => World.Current.Service<Broadcasts>();

    private static bool OwnHeard => !Shared.IsPointerOverGameObject;

    /// <summary>
    /// A press that never became a drag ends here however long it was held, and OnPointUp follows.
    /// An exception in the own handler keeps the shared one from running.
    /// </summary>
    public void OnClick(Vector2 pos)
    {
        if (OwnHeard)
            onClick?.Invoke(pos);
        BroadCast_onClick?.Invoke(pos);
    }

    /// <summary>
    /// The list is the recogniser's own and is cleared once the press has ended, so a handler that
    /// needs it later must copy it. It is empty when the press met no listener.
    /// </summary>
    public void OnPointDown(Vector2 pos, List<ExGestureEventListener> listeners)
    {
        if (OwnHeard)
            onPointDown?.Invoke(pos, listeners);
        BroadCast_onPointDown?.Invoke(pos, listeners);
    }

    public void OnPointUp(Vector2 pos)
    {
        if (OwnHeard)
            onPointUp?.Invoke(pos);
        BroadCast_onPointUp?.Invoke(pos);
    }

    /// <summary>
    /// With the default threshold of 10 pixels, a press at (100, 100) that reaches (112, 100) gives
    /// prev (100, 100) and pos (112, 100). The first OnDrag starts from the press point again, so
    /// its moves alone add up to the path so far.
    /// </summary>
    public void OnDragBegin(Vector2 prev, Vector2 pos)
    {
        if (OwnHeard)
            onDragBegin?.Invoke(prev, pos);
        BroadCast_onDragBegin?.Invoke(prev, pos);
    }

    /// <summary>
    /// The frame of the release sends no OnDrag, so the last stretch, from prev to pos, is reported
    /// only here.
    /// </summary>
    public void OnDragEnd(Vector2 prev, Vector2 pos)
    {
        if (OwnHeard)
            onDragEnd?.Invoke(prev, pos);
        BroadCast_onDragEnd?.Invoke(prev, pos);
    }

    public void OnDrag(Vector2 prev, Vector2 pos)
    {
        if (OwnHeard)
            onDrag?.Invoke(prev, pos);
        BroadCast_onDrag?.Invoke(prev, pos);
    }

    /// <summary>
    /// For touch this is the change in finger distance times the ratio: from 200 to 230 pixels
    /// apart at ratio 1 gives 30, and closing fingers give a negative amount.
    /// </summary>
    public void OnZoom(float amount)
    {
        if (OwnHeard)
            onZoom?.Invoke(amount);
        BroadCast_onZoom?.Invoke(amount);
    }

    /// <summary>
    /// Counts from the end of the start delay, not from the press: 0.12 seconds after the press,
    /// with a delay of 0.1, it is 0.02. It comes only if the press found a listener.
    /// </summary>
    public void OnLongPressStart(float seconds)
    {
        if (OwnHeard)
            onLongPressStart?.Invoke(seconds);
        BroadCast_onLongPressStart?.Invoke(seconds);
    }

    public void OnLongPressContinue(float seconds)
    {
        if (OwnHeard)
            onLongPressContinue?.Invoke(seconds);
        BroadCast_onLongPressContinue?.Invoke(seconds);
    }

    /// <summary>
    /// Follows a start that had not yet succeeded, when the press turns into a drag or ends in a
    /// click.
    /// </summary>
    public void OnLongPressCancel()
    {
        if (OwnHeard)
            onLongPressCancel?.Invoke();
        BroadCast_onLongPressCancel?.Invoke();
    }

    /// <summary>
    /// Comes right after the OnLongPressContinue that passed the limit, while the pointer is still
    /// down; by default that is more than 0.1 + 0.5 = 0.6 seconds after the press.
    /// </summary>
    public void OnLongPressSuccess()
    {
        if (OwnHeard)
            onLongPressSuccess?.Invoke();
        BroadCast_onLongPressSuccess?.Invoke();
    }

    /// <summary>Only an object that hears drags can be dragged.</summary>
    public bool CanDrag() => onDrag is not null && canDrag is not null && canDrag();

    /// <summary>
    /// Without an answer from the scripts this is false, so an object has to opt in.
    /// </summary>
    public bool CanHandle() => canHandle?.Invoke() ?? false;

    public bool IsPrefer() => isPrefer?.Invoke() ?? false;

    public bool CanLongPress() => canLongPress?.Invoke() ?? false;

    /// <summary>
    /// A result of 0 can mean either that no script answered or that one answered 0.
    /// </summary>
    public int GetTier() => getTier?.Invoke() ?? 0;

    /// <summary>Forgets this object's handlers and answers; the shared ones stay.</summary>
    public void Release()
    {
        (onClick, onPointDown, onPointUp, onDragBegin, onDragEnd, onDrag) = (null, null, null, null, null, null);
        (onZoom, onLongPressStart, onLongPressContinue, onLongPressCancel, onLongPressSuccess) = (null, null, null, null, null);
        (canDrag, canHandle, isPrefer, canLongPress, getTier) = (null, null, null, null, null);
    }

    /// <summary>
    /// Read the delegates through the BroadCast_ properties, since direct access would skip their
    /// filtering.
    /// </summary>
    private sealed class Broadcasts
    {
        public bool IsPointerOverGameObject;
        public Action<Vector2>? Click, PointUp;
        public Action<Vector2, List<ExGestureEventListener>>? PointDown;
        public Action<Vector2, Vector2>? DragBegin, DragEnd, Drag;
        public Action<float>? Zoom, LongPressStart, LongPressContinue;
        public Action? LongPressCancel, LongPressSuccess;
    }
}
