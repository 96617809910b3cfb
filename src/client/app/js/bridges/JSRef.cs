using Miravel.Core;
using Miravel.Scripting;

namespace Miravel.App;

/// <summary>Binds a scene object to a script object, to which it forwards its life cycle and offers named references.</summary>
public sealed class JSRef : Behaviour, IAppListener
{
    /// <summary>The script behaviour to create.</summary>
    public string? JsName;

    public Action? JsAwake;
    public Action? JsStart;
    public Action? JsOnEnable;
    public Action? JsOnDisable;
    public Action? JsOnDestroy;

    /// <summary>Only kept for the scripts.</summary>
    public Action? JsOnRebind;
    public Action<bool>? JsOnApplicationPause;
    public OnTriggerFunc? JsOnTriggerFunc;

    [Saved] private StringVexelObjectDictionary _referencesObject = [];

    /// <summary>The references as older templates list them.</summary>
    [Saved] private HotJsArg[]? _args;

    private ScriptTable? _jsobj;

    /// <returns>Whether the script object has a function of that name.</returns>
    public delegate bool OnTriggerFunc(string triggerFunc, PointerEvent? eventData);

    /// <summary>Whether the script side has been asked for.</summary>
    public bool inited { get; private set; }

    public StringVexelObjectDictionary ReferencesObject
    {
        get
        {
            foreach (var arg in _args ?? [])
                _referencesObject[arg.name] = arg.value;
            _args = null;
            return _referencesObject;
        }
    }

    private static State Shared => World.Service<State>();

    /// <summary>Null while the scripts are not ready.</summary>
    public static JSRef? AddJSBehaviour(SceneObject go, string jsName)
    {
        if (!JXScriptManager.inited)
            return null;

        // On an active object the creation hook runs inside Add, before the name could be set.
        Shared._prepareJsName = jsName;
        JSRef added;
        try
        {
            added = go.Add<JSRef>();
        }
        finally
        {
            Shared._prepareJsName = null;
        }

        added.JsName = jsName;
        added.InitJSBehaviour();
        return added;
    }

    public void SetReference(string field, EngineObject? obj) => ReferencesObject[field] = obj;

    public List<string> GetAllBindKeys() => [.. ReferencesObject.Keys];

    public EngineObject? GetBind(string name) => ReferencesObject.GetValueOrDefault(name);

    /// <summary>Asks the scripts for the script side, once. They must hand it to <see cref="SetJSObject"/> at once.</summary>
    public void InitJSBehaviour()
    {
        if (inited)
            return;

        var scripts = JXScriptManager.inst;
        JXUtils.Assert(scripts, "The module's scripts are not running.");
        inited = true;
        scripts.JXExecuteModule<Action<string?, JSRef>>("appInitJsBehaviour")(JsName, this);
        JXUtils.Assert(_jsobj);
    }

    public void SetJSObject(ScriptTable? jsobj) => _jsobj = jsobj;

    public ScriptTable? GetJSObject()
    {
        InitJSBehaviour();
        return _jsobj is { IsUsable: true } ? _jsobj : null;
    }

    void IAppListener.OnPauseChanged(bool paused) => ScriptFunction.IfUsable(JsOnApplicationPause)?.Invoke(paused);

    void IAppListener.OnQuit() => Release();

    /// <summary>Offers a named function to a target's script objects, and logs an error unless the last took it.</summary>
    internal static void Dispatch(SceneObject? target, string function, PointerEvent? eventData)
    {
        if (!target.IsAlive())
        {
            Log.Error("没有设置事件响应对象！");
            return;
        }

        var handled = false;
        foreach (var script in target.GetAll<JSRef>())
            handled = ScriptFunction.IfUsable(script.JsOnTriggerFunc)?.Invoke(function, eventData) ?? handled;
        if (!handled)
            Log.Error(NoSuchFunction(target, function));
    }

    internal static string NoSuchFunction(SceneObject target, string function) => $"没有在目标对象({target.Name})上找到此方法：{function}";

    protected override void OnCreated()
    {
        if (!JXScriptManager.inited)
        {
            Log.Error("请在脚本环境初始化后再执行ts代码!");
            return;
        }

        if (string.IsNullOrEmpty(JsName))
            JsName = Shared._prepareJsName ?? JsName;
        InitJSBehaviour();
        Raise(JsAwake);
    }

    protected override void OnStarted() => Raise(JsStart);

    protected override void OnEnabled() => Raise(JsOnEnable);

    protected override void OnDisabled() => Raise(JsOnDisable);

    protected override void OnDestroyed()
    {
        if (JXScriptManager.inst is null)
            return;

        Guarded.Run(JsOnDestroy, Raise);
        Release();
    }

    // An object may outlive the scripts that it was bound to.
    private static void Raise(Action? callback) => ScriptFunction.IfUsable(callback)?.Invoke();

    private void Release()
    {
        JsAwake = JsStart = JsOnEnable = JsOnDisable = JsOnDestroy = null;
        (_jsobj, JsOnApplicationPause, JsOnTriggerFunc) = (null, null, null);
    }

    [SavedRecord]
    public sealed class HotJsArg
    {
        public string name = "";
        public EngineObject? value;
    }

    private sealed class State
    {
        public string? _prepareJsName;
    }
}
