using System.Reflection;
using Miravel.Core;

namespace Miravel.App;

/// <summary>Delivers the animation events that scripts add to clips, by function name, to a target object.</summary>
public sealed class JSAnimEvent : Behaviour
{
    public const string EVENT_FUNC = nameof(OnTriggerAnimEvent);

    private static readonly Type[] zeroParamTypes = [];
    private static readonly Type[] twoParamTypes = [typeof(string), typeof(string)];

    /// <summary>Its own object, unless another is named.</summary>
    public SceneObject? triggerTarget;

    private static HashSet<MotionClip> _dicEventClips => World.Service<State>().Clips;

    /// <summary>Adds the event, no later than the clip's end, unless the clip has it already.</summary>
    public static void CreateClipEvent(
        Animator animator, MotionClip animClip, string? eventId, string? eventParam, float eventTime, string? eventFunc,
        SceneObject? eventTarget)
    {
        JXUtils.RequireComponent<JSAnimEvent>(animator.Owner).triggerTarget = eventTarget;
        var text = $"{eventFunc}#{eventId}#{eventParam}";
        if (Array.Exists(animClip.Events, known => known.Text == text))
            return;

        animClip.AddEvent(eventTime, EVENT_FUNC, text);
        _dicEventClips.RemoveWhere(clip => !clip.IsAlive());
        _dicEventClips.Add(animClip);
    }

    /// <summary>Takes all events from each clip that was ever given one here.</summary>
    public static void ClearClipEvents()
    {
        foreach (var clip in _dicEventClips)
            clip.ClearEvents();
    }

    /// <summary>Calls the function on the target's script objects and on its components.</summary>
    /// <param name="text">"function", or "function#id#parameter" for one that takes those two texts.</param>
    public void OnTriggerAnimEvent(string text)
    {
        var parts = text.Split('#', 3);
        var function = parts[0];
        object?[] arguments = parts.Length == 1 ? [] : [parts[1], parts.ElementAtOrDefault(2) ?? ""];
        var target = triggerTarget.IfAlive() ?? Owner;

        var delivered = false;
        foreach (var component in target.GetAll<Component>())
            delivered |= TryCall(component, function, arguments);
        if (!delivered)
            Log.Error(FormattableString.Invariant($"{JSRef.NoSuchFunction(target, function)}，期望参数个数：{arguments.Length}"));
    }

    protected override void OnCreated() => triggerTarget ??= Owner;

    private static bool TryCall(Component component, string function, object?[] arguments)
    {
        if (component is JSRef script)
            return script.inited && script.GetJSObject()?.TryCall(function, arguments) == true;

        var method = JXScriptAutoBind.GetMethod(
            function, component.GetType(), arguments.Length == 0 ? zeroParamTypes : twoParamTypes);
        method?.Invoke(component, BindingFlags.DoNotWrapExceptions, null, arguments, null);
        return method is not null;
    }

    private sealed class State
    {
        public HashSet<MotionClip> Clips { get; } = [];
    }
}
