using Jint;
using Jint.Native;
using Jint.Native.Promise;
using Jint.Runtime.Interop;

namespace Miravel.Scripting;

/// <summary>A JavaScript machine that reaches the catalog's types through the global <c>Host</c>.</summary>
public sealed class JsEnvironment : ScriptEnvironment
{
    private readonly Engine _engine;
    private readonly JsStack _stack;
    private readonly Dictionary<(string Module, string Name, Type Type), object> _exports = [];
    private readonly List<(JsValue Promise, JsValue Reason)> _unhandled = [];

    public JsEnvironment(HostCatalog catalog, IJsModuleLoader loader, ScriptLimits? limits = null) : base(catalog, limits)
    {
        _engine = new Engine(options =>
        {
            options.EnableModules(new JsModuleResolver(loader));
            options.Constraints.StackOverflowGuard = true;
            if (Watch.IsOn)
                options.Constraint(new JsDeadline(Watch, () => _engine!));
        });
        _engine.Advanced.PromiseRejectionTracker += OnRejection;
        _stack = new JsStack(this, _engine);

        var console = new JsObject(_engine);
        var (info, warning, error) = catalog.Console;
        var methods = new[] { ("log", info), ("info", info), ("debug", info), ("warn", warning), ("error", error) };
        foreach (var (name, write) in methods)
            console.Set(name, new ClrFunction(_engine, name, (_, values) => Print(write, values)));
        _engine.SetValue("console", console);
        Globals.Set("Host", catalog.Root);
    }

    internal override ScriptStack Stack => _stack;

    /// <summary>Runs a module, unless it has run before.</summary>
    public void ExecuteModule(string path)
    {
        using var entry = Enter();
        PushModule(path);
    }

    /// <summary>A named export of a module, which is run first if need be. The export must exist; a callback is kept.</summary>
    public T GetExport<T>(string path, string name)
    {
        using var entry = Enter();
        if (_exports.TryGetValue((path, name, typeof(T)), out var known))
            return (T)known;

        PushModule(path);
        _stack.PushField(_stack.Top, name);
        if (_stack[_stack.Top].IsUndefined())
            throw new ScriptException($"Module '{path}' has no export '{name}'.") { File = path };

        var export = Catalog.Marshallers.Of<T>().ReadChecked(_stack, _stack.Top, $"Export '{name}' of '{path}'");
        if (export is Delegate)
            _exports[(path, name, typeof(T))] = export;
        return export;
    }

    /// <summary>Runs the pending promise jobs, then reports the rejections that nothing has handled.</summary>
    public override void Tick()
    {
        using var entry = Enter();
        _stack.Gate.Protect(_engine, static engine =>
        {
            engine.Advanced.ProcessTasks();
            return JsValue.Undefined;
        });

        while (_unhandled.Count > 0)
        {
            var reason = _unhandled[0].Reason;
            _unhandled.RemoveAt(0);
            Catalog.Console.Error("Unhandled promise rejection: " + JsGate.Printable(reason, withStack: true));
        }
    }

    private protected override void PushResultOf(string code, string chunkName) =>
        _stack.Push(_stack.Gate.Protect((_engine, code, chunkName), static run => run._engine.Evaluate(run.code, run.chunkName)));

    private protected override void Close()
    {
        _exports.Clear();
        _unhandled.Clear();
        _stack.HostValues.Clear();
        _engine.Dispose();
    }

    private static JsValue Print(Action<string> write, JsValue[] values)
    {
        write(string.Join(' ', values.Select(value => JsGate.Printable(value, withStack: true))));
        return JsValue.Undefined;
    }

    private void PushModule(string path)
    {
        var before = _unhandled.Count;
        try
        {
            _stack.Push(_stack.Gate.Protect((_engine, path), static import => import._engine.Modules.Import(import.path)));
        }
        catch (ScriptException)
        {
            // A module that fails also rejects its own promise, and the caller is being told already.
            _unhandled.RemoveRange(before, Math.Max(_unhandled.Count - before, 0));
            throw;
        }
    }

    private void OnRejection(object? sender, PromiseRejectionTrackerEventArgs rejection)
    {
        if (rejection.Operation == PromiseRejectionOperation.Reject)
            _unhandled.Add((rejection.Promise, rejection.Value ?? JsValue.Undefined));
        else
            _unhandled.RemoveAll(entry => ReferenceEquals(entry.Promise, rejection.Promise));
    }
}
