using Miravel.Scripting;

namespace Miravel.UI;

/// <summary>
/// The pointer hub of the Lua screens: scripts switch features on per object here, and hear every object's events through
/// one handler per action, told apart by the transform that comes first.
/// </summary>
/// <remarks>Assigning an action replaces its handler. A register call never switches a feature off again.</remarks>
public static class UIEventMediator
{
    public static Action<Transform, PointerEvent>? OnButtonClickedAction
    {
        get => Hub.Clicked = ScriptFunction.WithoutEnded(Hub.Clicked);
        set => Hub.Clicked = value;
    }

    public static Action<Transform, PointerEvent>? OnPointerDownAction
    {
        get => Hub.Down = ScriptFunction.WithoutEnded(Hub.Down);
        set => Hub.Down = value;
    }

    public static Action<Transform, PointerEvent>? OnPointerUpAction
    {
        get => Hub.Up = ScriptFunction.WithoutEnded(Hub.Up);
        set => Hub.Up = value;
    }

    /// <summary>Gets the event of the press, not of the frame that crossed the hold time.</summary>
    public static Action<Transform, PointerEvent>? OnStartPressedAction
    {
        get => Hub.StartPressed = ScriptFunction.WithoutEnded(Hub.StartPressed);
        set => Hub.StartPressed = value;
    }

    public static Action<Transform, PointerEvent>? OnPressedAction
    {
        get => Hub.Pressed = ScriptFunction.WithoutEnded(Hub.Pressed);
        set => Hub.Pressed = value;
    }

    public static Action<Transform, PointerEvent>? OnEndPressedAction
    {
        get => Hub.EndPressed = ScriptFunction.WithoutEnded(Hub.EndPressed);
        set => Hub.EndPressed = value;
    }

    public static Action<Transform, PointerEvent>? OnBeginDraggedAction
    {
        get => Hub.BeginDragged = ScriptFunction.WithoutEnded(Hub.BeginDragged);
        set => Hub.BeginDragged = value;
    }

    public static Action<Transform, PointerEvent>? OnDraggedAction
    {
        get => Hub.Dragged = ScriptFunction.WithoutEnded(Hub.Dragged);
        set => Hub.Dragged = value;
    }

    public static Action<Transform, PointerEvent>? OnEndDraggedAction
    {
        get => Hub.EndDragged = ScriptFunction.WithoutEnded(Hub.EndDragged);
        set => Hub.EndDragged = value;
    }

    public static Action<Transform, bool>? OnToggleChangedAction
    {
        get => Hub.ToggleChanged = ScriptFunction.WithoutEnded(Hub.ToggleChanged);
        set => Hub.ToggleChanged = value;
    }

    public static Action<Transform, float>? OnSliderChangedAction
    {
        get => Hub.SliderChanged = ScriptFunction.WithoutEnded(Hub.SliderChanged);
        set => Hub.SliderChanged = value;
    }

    /// <summary>A meeting point only: the scripts raise it, and whoever steers by it assigns it.</summary>
    public static Action<float, float>? OnJoyStickMove
    {
        get => Hub.JoyStickMove = ScriptFunction.WithoutEnded(Hub.JoyStickMove);
        set => Hub.JoyStickMove = value;
    }

    /// <inheritdoc cref="OnJoyStickMove"/>
    public static Action? OnJoyStickMoveEnd
    {
        get => Hub.JoyStickMoveEnd = ScriptFunction.WithoutEnded(Hub.JoyStickMoveEnd);
        set => Hub.JoyStickMoveEnd = value;
    }

    /// <summary>Raised with a text's transform and the id of the link in it that was tapped.</summary>
    public static Action<Transform, string>? OnClickTextLinkAction
    {
        get => Hub.TextLinkClicked = ScriptFunction.WithoutEnded(Hub.TextLinkClicked);
        set => Hub.TextLinkClicked = value;
    }

    private static Actions Hub => World.Current.Service<Actions>();

    /// <summary>The component of that kind on the transform's object, added when it has none.</summary>
    public static T CheckEventTrigger<T>(Transform t) where T : Component => t.Owner.GetOrAdd<T>();

    public static void RegisterButtonClicked(Transform t, float interval) =>
        CheckEventTrigger<UIEventTrigger>(t).RegisterButtonClick(interval);

    public static void RegisterPointerDown(Transform t) => CheckEventTrigger<UIEventTrigger>(t).RegisterPointerDown();

    public static void RegisterPointerUp(Transform t) => CheckEventTrigger<UIEventTrigger>(t).RegisterPointerUp();

    /// <summary>A long press starts after <paramref name="triggerTime"/> real seconds and repeats every
    /// <paramref name="triggerInterval"/>; an interval of 0 repeats every frame.</summary>
    public static void RegisterStartPressed(Transform t, float triggerTime, float triggerInterval)
    {
        var trigger = CheckEventTrigger<UIEventTrigger>(t);
        trigger.SetPressedParam(triggerTime, triggerInterval);
        trigger.press = true;
    }

    public static void RegisterPressed(Transform t, float triggerTime, float triggerInterval) =>
        RegisterStartPressed(t, triggerTime, triggerInterval);

    /// <summary>Switches the long press on with the times that the trigger has.</summary>
    public static void RegisterEndPressed(Transform t) => CheckEventTrigger<UIEventTrigger>(t).press = true;

    public static void RegisterDragged(Transform t) => CheckEventTrigger<UIEventTrigger>(t).drag = true;

    public static void RegisterToggleChanged(Transform t) => CheckEventTrigger<UIEventTrigger>(t).RegisterToggleChanged();

    public static void RegisterSliderChanged(Transform t) => CheckEventTrigger<UIEventTrigger>(t).RegisterSliderChanged();

    /// <summary>Off, the moves of the drags in progress stay with the object; the next end of a drag turns it on again.</summary>
    public static void UpdateDragPassEvent(Transform t, bool passEvent) =>
        CheckEventTrigger<UIEventTrigger>(t).UpdateDragPassEvent(passEvent);

    private sealed class Actions
    {
        public Action<Transform, PointerEvent>? Clicked, Down, Up, StartPressed, Pressed, EndPressed;
        public Action<Transform, PointerEvent>? BeginDragged, Dragged, EndDragged;
        public Action<Transform, bool>? ToggleChanged;
        public Action<Transform, float>? SliderChanged;
        public Action<float, float>? JoyStickMove;
        public Action? JoyStickMoveEnd;
        public Action<Transform, string>? TextLinkClicked;
    }
}
