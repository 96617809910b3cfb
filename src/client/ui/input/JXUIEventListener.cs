namespace Miravel.UI;

/// <summary>The pointer listener of the module's screens. It holds their one rule for what counts as a click.</summary>
public sealed partial class JXUIEventListener : PointerTrigger
{
    private const float ClickTravel = 22f;
    private const double ClickInterval = 0.3;

    /// <summary>Only while this is set does the listener click or play its press animation.</summary>
    public VoidDelegate? onClick;

    /// <summary>This listener's own veto on presses and releases.</summary>
    public BoolDelegate? judgeCanClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;
    public OnToggle? onChange;
    public Vector2 onDownPointerPosition;
    public Vector2 onUpPointerPosition;

    private bool isDown;
    private double clock_tick;

    public delegate void VoidDelegate(SceneObject go);

    public delegate bool BoolDelegate(SceneObject go);

    public delegate void OnToggle(SceneObject go, bool b);

    /// <summary>The gate that all listeners share.</summary>
    public static bool CanClick
    {
        get => World.Service<Gate>().IsOpen;
        set => World.Service<Gate>().IsOpen = value;
    }

    /// <summary>Measured in game time, which stands still while the time scale is 0.</summary>
    public bool isCanClick => World.Clock.Time - clock_tick > ClickInterval;

    private bool IsClickable => onClick is not null && isCanClick;

    /// <summary>Takes or adds the listener. The first animation other than <see cref="AnimStatus.Nor"/> stays for good.</summary>
    public static JXUIEventListener Get(SceneObject go, AnimStatus animStatus = AnimStatus.Nor, SceneObject? animScaleGo = null)
    {
        var listener = go.GetOrAdd<JXUIEventListener>();
        listener.ChooseAnimation(animStatus, animScaleGo.IfAlive());
        return listener;
    }

    /// <summary>Passes the changes of the object's toggle to <see cref="onChange"/>, once more for every call.</summary>
    public static JXUIEventListener GetToggle(SceneObject go)
    {
        var toggle = go.Get<UiToggle>() ?? throw new ArgumentException($"'{go.Name}' has no toggle.", nameof(go));
        var listener = go.GetOrAdd<JXUIEventListener>();
        toggle.Changed.Add(isOn => listener.onChange?.Invoke(go, isOn));
        return listener;
    }

    public void AddListener(SceneObject obj, Action fun) => Get(obj).onClick += _ => ClickCallBack(obj, fun, true);

    /// <summary>Makes the object clickable, for the sake of its press animation.</summary>
    public void AddListener(SceneObject obj) => Get(obj).onClick += _ => ClickCallBack(obj, false);

    public void ClickCallBack(SceneObject obj, Action? fun, bool isSend)
    {
        if (isSend)
            fun?.Invoke();
    }

    public void ClickCallBack(SceneObject obj, bool isSend) => ClickCallBack(obj, null, isSend);

    public void WaitOnClick() => Guarded.Run(this, static listener => listener.onClick?.Invoke(listener.Owner));

    public override void OnPress(PointerEvent e)
    {
        if (!PassesGate())
            return;

        onDownPointerPosition = e.Position;
        onDown?.Invoke(Owner);
        if (IsClickable && IsRunning)
            clickAnim(Owner, true);
        isDown = true;
    }

    public override void OnRelease(PointerEvent e)
    {
        try
        {
            if (!PassesGate())
                return;

            onUpPointerPosition = e.Position;
            if (!isDrag)
                onUp?.Invoke(Owner);
            if (status == AnimStatus.Nor && IsClickable)
                clickAnim(Owner, false);
        }
        finally
        {
            // Whatever the gates and callbacks do, a button that was shown pressed comes back.
            UndoPressAnimation();
        }

        isDown = false;
        if (IsClickable
            && Vector2.LessThanAll(Vector2.Abs(onDownPointerPosition - onUpPointerPosition), new Vector2(ClickTravel)))
            Click();
    }

    /// <summary>The release decides about clicks, so the router's own are ignored.</summary>
    public override void OnClick(PointerEvent e)
    {
    }

    public override void OnEnter(PointerEvent e) => onEnter?.Invoke(Owner);

    public override void OnExit(PointerEvent e)
    {
        onExit?.Invoke(Owner);
        if (!isDown)
            return;

        isExit = true;
        if (onClick is not null)
            clickAnim(Owner, false);
        isDown = false;
    }

    public override void OnFocus(PointerEvent e) => onSelect?.Invoke(Owner);

    public override void OnFocusedFrame(PointerEvent e) => onUpdateSelect?.Invoke(Owner);

    // A listener that is switched off under the finger hears of no release and no end of the drag.
    protected override void OnDisabled()
    {
        UndoPressAnimation();
        AbandonDrag();
    }

    protected override void OnDestroyed() => _dictCurrTweens.KillAll();

    private bool PassesGate()
    {
        var open = CanClick && judgeCanClick?.Invoke(Owner) != false;
        if (!open)
            Log.Info("当前不能点击");
        return open;
    }

    private void Click()
    {
        if (status != AnimStatus.Nor)
        {
            clock_tick = World.Clock.Time;
            WaitOnClick();
            return;
        }

        // Here a callback that throws leaves the next click open.
        Guarded.Run(this, static listener =>
        {
            listener.onClick?.Invoke(listener.Owner);
            listener.clock_tick = World.Clock.Time;
        });
    }

    private sealed class Gate
    {
        public bool IsOpen { get; set; } = true;
    }
}
