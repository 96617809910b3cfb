using Miravel.Core;

namespace Miravel.UI;

/// <summary>
/// Turns the pointer, drag, toggle and slider events of one object into the actions of <see cref="UIEventMediator"/>,
/// for the features that the scripts have switched on there.
/// </summary>
/// <remarks>
/// It takes the drags of its object, so it hands them on to the scroller and the carousel above it: a list item that the scripts listen to
/// still lets its list scroll. The click lock-out and the long press run on real time, which the time scale leaves alone.
/// The lock-out counts from when the taps were made, since a slow frame takes a tap's press and release a frame each and
/// so puts a quick second tap frames after the first; the long press is ticked only while it is under way.
/// </remarks>
public sealed class UIEventTrigger : Behaviour, IPressTarget, IClickTarget, IDragTarget
{
    private bool pressDown;
    private bool dragPassEvent = true;
    public bool click;
    private float clickInterval;

    // When the last click that went through was made, on the world's real clock.
    private double _clickedAt = double.NegativeInfinity;
    public bool triggerDown;
    public bool triggerUp;
    public bool press;
    private bool isPress;
    private float pressDownTime;
    private float pressDownTriggerTime = 0.2f;
    private float pressDownIntervalCountTime;
    private float pressDownIntervalTriggerTime;

    /// <summary>The finger's own event, which the engine reuses: it shows where that finger is now.</summary>
    private PointerEvent? downEventData;
    public bool drag;
    private bool isDrag;
    private UiScroller? parentSc;
    private FYScrollView? parentSv;

    /// <summary>The scale while pressed, as a share of the rest scale; 0 leaves the scale alone.</summary>
    public float clickScale;
    private Vector3 _stdScale;
    private UiToggle? t;
    private UiButton? b;
    private UiSlider? s;
    private Transform? thisTransform;
    private bool _isWatched;
    private int _pressedInFrame = -1;

    private Transform Self => thisTransform ?? Transform;

    public void RegisterButtonClick(float interval)
    {
        clickInterval = interval;
        click = true;
        b = Owner.Get<UiButton>();
    }

    public void RegisterPointerDown() => triggerDown = true;

    public void RegisterPointerUp() => triggerUp = true;

    public void SetPressedParam(float pressDownTriggerTime, float pressDownIntervalTriggerTime) =>
        (this.pressDownTriggerTime, this.pressDownIntervalTriggerTime) = (pressDownTriggerTime, pressDownIntervalTriggerTime);

    /// <summary>Listens to the object's toggle, once however often it is called.</summary>
    public void RegisterToggleChanged()
    {
        t = Owner.Get<UiToggle>();
        if (t is null)
        {
            DebugHelper.LogError(Owner.Name + " have no toggle component", DebugTypeEnum.Base);
            return;
        }

        t.Changed.Remove(OnToggleChanged);
        t.Changed.Add(OnToggleChanged);
    }

    /// <inheritdoc cref="RegisterToggleChanged"/>
    public void RegisterSliderChanged()
    {
        s = Owner.Get<UiSlider>();
        if (s is null)
        {
            Log.Error(Owner.Name + " have no slider component");
            return;
        }

        s.Changed.Remove(OnSliderChanged);
        s.Changed.Add(OnSliderChanged);
    }

    public void UpdateDragPassEvent(bool dragPassEvent) => this.dragPassEvent = dragPassEvent;

    public void OnToggleChanged(bool isOn) => Guarded.Raise(UIEventMediator.OnToggleChangedAction, Self, isOn);

    public void OnSliderChanged(float value) => Guarded.Raise(UIEventMediator.OnSliderChangedAction, Self, value);

    public void OnPress(PointerEvent e)
    {
        (isDrag, isPress, pressDown, pressDownTime, pressDownIntervalCountTime) = (false, false, true, 0, 0);
        _pressedInFrame = World.Current.Clock.FrameCount;
        downEventData = e;
        World.Current.Service<Ticker>().Watch(this);
        if (clickScale != 0)
            Transform.LocalScale = _stdScale * clickScale;
        if (triggerDown)
            Guarded.Raise(UIEventMediator.OnPointerDownAction, Self, e);
    }

    public void OnRelease(PointerEvent e)
    {
        if (press && pressDownTime > pressDownTriggerTime)
            Guarded.Raise(UIEventMediator.OnEndPressedAction, Self, e);
        EndPress();
        if (triggerUp)
            Guarded.Raise(UIEventMediator.OnPointerUpAction, Self, e);
    }

    public void OnClick(PointerEvent e)
    {
        var refused = (b.IsAlive() && !(b.Interactable && UiGroup.AllowsInteraction(b.Owner)))
            || !click
            // Both are one finger's event, so they differ only when another finger pressed in between.
            || downEventData?.Hit.Target != e.Hit.Target
            || (press && isPress)
            || (isDrag && (parentSc.IsAlive() || parentSv.IsAlive() || drag))
            || (clickInterval > 0 && e.Time - _clickedAt < clickInterval);
        if (refused)
            return;

        _clickedAt = e.Time;
        Guarded.Raise(UIEventMediator.OnButtonClickedAction, Self, e);
    }

    public void OnDragStart(PointerEvent e)
    {
        if (drag)
            Guarded.Raise(UIEventMediator.OnBeginDraggedAction, Self, e);
        HandOn(PointerEventKind.BeginDrag, e);
    }

    public void OnDrag(PointerEvent e)
    {
        isDrag = true;
        if (drag)
            Guarded.Raise(UIEventMediator.OnDraggedAction, Self, e);
        if (dragPassEvent)
            HandOn(PointerEventKind.Drag, e);
    }

    public void OnDragEnd(PointerEvent e)
    {
        (isDrag, dragPassEvent) = (false, true);
        if (drag)
            Guarded.Raise(UIEventMediator.OnEndDraggedAction, Self, e);
        HandOn(PointerEventKind.EndDrag, e);
    }

    protected override void OnCreated() => _stdScale = Transform.LocalScale;

    protected override void OnEnabled()
    {
        thisTransform = Transform;
        parentSc = Transform.Parent?.Owner.GetInParents<UiScroller>();
        parentSv = Transform.Parent?.Owner.GetInParents<FYScrollView>();
    }

    // A press that the object loses this way ends without the end of the long press.
    protected override void OnDisabled() => EndPress();

    private void EndPress()
    {
        (pressDown, pressDownTime, pressDownIntervalCountTime) = (false, 0, 0);
        if (clickScale != 0)
            Transform.LocalScale = _stdScale;
    }

    /// <summary>One frame of the long press; false once it no longer runs.</summary>
    private bool Tick(float delta)
    {
        if (!IsRunning || !pressDown || !press || isDrag)
            return false;

        // The frame that handled the press began before it, so its time is not the press's: on a slow frame it would make
        // a quick tap a long press.
        if (_pressedInFrame == World.Current.Clock.FrameCount)
            return true;

        pressDownTime += delta;
        if (pressDownTime <= pressDownTriggerTime)
            return true;

        if (!isPress)
        {
            isPress = true;
            Guarded.Raise(UIEventMediator.OnStartPressedAction, Self, downEventData!);
            return true;
        }

        pressDownIntervalCountTime += delta;
        if (pressDownIntervalCountTime >= pressDownIntervalTriggerTime)
        {
            pressDownIntervalCountTime = 0;
            Guarded.Raise(UIEventMediator.OnPressedAction, Self, downEventData!);
        }

        return true;
    }

    private void HandOn(PointerEventKind kind, PointerEvent e)
    {
        PointerDispatch.Send(parentSc.IfAlive()?.Owner, kind, e);
        PointerDispatch.Send(parentSv.IfAlive()?.Owner, kind, e);
    }

    /// <summary>Ticks only the triggers that are held, so that a screen of triggers at rest costs nothing a frame.</summary>
    private sealed class Ticker
    {
        private readonly List<UIEventTrigger> _busy = [];

        public Ticker() => World.Current.On(FramePhase.Frame, Tick);

        public void Watch(UIEventTrigger trigger)
        {
            if (trigger._isWatched)
                return;
            trigger._isWatched = true;
            _busy.Add(trigger);
        }

        private void Tick()
        {
            var delta = World.Current.Clock.UnscaledDelta;
            // A script called from here may press another trigger, which joins at the end and waits for the next frame.
            for (var i = _busy.Count - 1; i >= 0; i--)
            {
                var trigger = _busy[i];
                if (!trigger.Tick(delta))
                {
                    trigger._isWatched = false;
                    _busy.RemoveAt(i);
                }
            }
        }
    }
}
