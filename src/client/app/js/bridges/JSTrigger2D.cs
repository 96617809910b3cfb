using System.Collections;
using System.Globalization;
using Miravel.Core;
using Miravel.Scripting;
using static Miravel.Engine.PointerEventKind;

namespace Miravel.App;

/// <summary>Forwards one kind of pointer event on a UI object to a script callback.</summary>
public sealed class JSTrigger2D : Behaviour
{
    private static readonly PointerEventKind[] Supported =
        [PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Drag, BeginDrag, EndDrag];

    public PointerEventKind triggerType = PointerClick;
    public Action<PointerEvent?>? triggerAction;

    /// <summary>Called only when there is no <see cref="triggerAction"/>.</summary>
    public Action? triggerActionNoParam;

    private PointerTrigger? _trigger;

    /// <summary>Whether any object with a drag trigger is being dragged.</summary>
    public static bool isDragging => _dicDragging.Count > 0;

    private static HashSet<SceneObject> _dicDragging => World.Service<State>().Dragged;

    public static JSTrigger2D Create(SceneObject anchorGo, PointerEventKind triggerType, Action<PointerEvent?>? triggerAction)
    {
        var trigger = anchorGo.Add<JSTrigger2D>();
        (trigger.triggerType, trigger.triggerAction) = (triggerType, triggerAction);
        trigger.Init();
        return trigger;
    }

    public static JSTrigger2D Create(SceneObject anchorGo, PointerEventKind triggerType, Action? triggerActionNoParam)
    {
        var trigger = Create(anchorGo, triggerType, triggerAction: null);
        trigger.triggerActionNoParam = triggerActionNoParam;
        return trigger;
    }

    /// <summary>Calls the named function of the target's script objects, as <see cref="JSTrigger3D"/> does.</summary>
    public static JSTrigger2D Create(
        SceneObject anchorGo, SceneObject? triggerTarget, PointerEventKind triggerType, string triggerFunc) =>
        Create(anchorGo, triggerType, eventData => JSRef.Dispatch(triggerTarget, triggerFunc, eventData));

    /// <summary>Adds a trigger for each type that the anchor has none of yet, with the callback under its number.</summary>
    public static void Create2(SceneObject anchorGo, int[] triggerType, Dictionary<string, object?> triggerActionNoParam)
    {
        var present = anchorGo.GetAll<JSTrigger2D>().Select(trigger => (int)trigger.triggerType).ToHashSet();
        foreach (var type in triggerType.Where(type => !present.Contains(type)))
        {
            var entry = triggerActionNoParam[type.ToString(CultureInfo.InvariantCulture)];
            var callback = (entry as ScriptFunction)?.As<Action<PointerEvent?>>() ?? entry as Action<PointerEvent?>;
            Create(anchorGo, (PointerEventKind)type, callback);
        }
    }

    /// <summary>Destroys the object's triggers, and the engine component that they share, at once.</summary>
    public static void ClearAll(SceneObject go)
    {
        foreach (var trigger in go.GetAll<JSTrigger2D>())
        {
            var shared = trigger._trigger.IfAlive();
            shared?.Handlers.Clear();
            shared?.DestroyNow();
            trigger.DestroyNow();
        }
    }

    /// <summary>Fires without event data.</summary>
    public void DoTrigger() => Fire(null);

    protected override void OnStarted() => Init();

    // The end of a drag never reaches an object that has gone.
    protected override void OnDisabled() => ForgetDrag();

    private void Init()
    {
        if (_trigger is not null)
            return;

        _trigger = JXUtils.RequireComponent<PointerTrigger>(Owner);
        _trigger.On(triggerType, Fire);
        if (triggerType != Drag)
            return;

        _trigger.On(BeginDrag, _ =>
        {
            if (IsRunning)
                _dicDragging.Add(Owner);
        });
        _trigger.On(EndDrag, _ =>
        {
            if (IsRunning)
                StartRoutine(ForgetDragNextFrame());
        });
    }

    private void Fire(PointerEvent? eventData)
    {
        // The release that ends a drag is no click.
        if (!this.IsAlive() || (triggerType == PointerClick && _dicDragging.Contains(Owner)))
            return;

        if (!Supported.Contains(triggerType))
            Log.Error("暂未实现此触发类型：" + triggerType);
        else if (triggerAction is not null)
            triggerAction(eventData);
        else
            triggerActionNoParam?.Invoke();
    }

    private IEnumerator ForgetDragNextFrame()
    {
        yield return null;
        ForgetDrag();
    }

    private void ForgetDrag()
    {
        if (triggerType == Drag)
            _dicDragging.Remove(Owner);
    }

    private sealed class State
    {
        public HashSet<SceneObject> Dragged { get; } = [];
    }
}
