using Miravel.Core;
using Miravel.Scripting;

namespace Miravel.App;

/// <summary>Owns the module's one JavaScript environment, through which the client calls its scripts.</summary>
public sealed class JXScriptManager : Behaviour, IAppListener
{
    private const string InitialModule = "bridge/appInit.mjs";
    private const string CallerModule = "jxCode/functionCaller.mjs";

    /// <summary>Scripts clear this to keep their environment from one visit to the next.</summary>
    public bool isDestroyWhenExit = true;

    private JsEnvironment? _jsEnv;
    private JXScriptLoader? _loader;
    private bool _inited;
    private bool _destroying;
    private Action? jSUpdate;
    private Action? jSFixedUpdate;

    public static JXScriptManager? inst => Shared._inst.IfAlive();

    /// <summary>Set by the scripts once they are ready. Until then they are not ticked.</summary>
    public static bool inited { get => inst is { _inited: true }; set => inst?._inited = value; }

    private static State Shared => World.Service<State>();

    private JsEnvironment Env => _jsEnv ?? throw new InvalidOperationException("The module's scripts have ended.");

    /// <summary>Starts the scripts, or wakes the ones that an earlier visit left running.</summary>
    /// <param name="useEditorPath">Reads plain sources from the development folder instead of the unpacked bundle.</param>
    public static void Init(bool useEditorPath)
    {
        if (inst is { } running)
        {
            Log.Info("ts实例已存在，直接激活Zelko");
            running.Call("appActiveTrue");
            running.Call("appBeginLoading");
            return;
        }

        var owner = new SceneObject("_" + nameof(JXScriptManager));
        var manager = Shared._inst = owner.Add<JXScriptManager>();
        owner.KeepAcrossScenes();
        manager.InitJsEnv(useEditorPath);
    }

    /// <summary>Ends the scripts. If their farewell fails, that is logged and they end all the same.</summary>
    public void DestroySelf()
    {
        if (_destroying)
            return;

        _destroying = true;
        if (_jsEnv is not null)
        {
            Guarded.Run(this, static manager => manager.Call("appDestroy"));
            _jsEnv.Dispose();
        }

        (_jsEnv, _inited, jSUpdate, jSFixedUpdate) = (null, false, null, null);
        Shared._inst = null;
        Owner.Destroy();
    }

    /// <summary>An export of the function-caller module. One export may be fetched as several callback types.</summary>
    public T JXExecuteModule<T>(string function) => Env.GetExport<T>(CallerModule, function);

    public void JXExecuteModule(string path) => Env.ExecuteModule(path);

    public void JXEval(string text) => Env.Run(text);

    /// <param name="text">The source to run.</param>
    /// <param name="exportee">Not used.</param>
    public T JXEval<T>(string text, string? exportee = null) => Env.Evaluate<T>(text);

    public void EvalHotReload()
    {
        if (_inited)
            Call("appReLoadAll");
    }

    public JXScriptLoader? GetLoader() => _loader;

    void IAppListener.OnQuit()
    {
        if (_inited)
            DestroySelf();
    }

    internal void Call(string export) => JXExecuteModule<Action>(export)();

    protected override void OnFrame()
    {
        if (!_inited)
            return;

        jSUpdate ??= JXExecuteModule<Action>(nameof(jSUpdate));
        Env.Tick();
        // A promise job may have ended the scripts.
        jSUpdate?.Invoke();
    }

    protected override void OnFixedStep()
    {
        if (_inited)
            (jSFixedUpdate ??= JXExecuteModule<Action>(nameof(jSFixedUpdate)))();
    }

    private void InitJsEnv(bool useEditorPath)
    {
        JXUtils.Assert(_jsEnv is null);
        _loader = new JXScriptLoader(useEditorPath);
        _jsEnv = new JsEnvironment(ScriptSurface.Catalog, _loader, ScriptSettings.Limits);
        _jsEnv.ExecuteModule(InitialModule);
    }

    private sealed class State
    {
        public JXScriptManager? _inst;
    }
}
