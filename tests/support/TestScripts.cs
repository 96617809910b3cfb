using Miravel.App;
using Miravel.Scripting;

namespace Miravel.TestSupport;

/// <summary>
/// Runs Lua and JavaScript snippets against the real client and engine types. Make it after the <see cref="TestWorld"/>.
/// <code>
/// using var scripts = new TestScripts();
/// scripts.Set("box", box);
/// Assert.Equal("Box", scripts.Lua&lt;string&gt;("return box.Name"));
/// Assert.True(scripts.Js&lt;bool&gt;("box.Get(Host.Engine.Transform).IsAlive()"));
/// </code>
/// </summary>
public sealed class TestScripts : IJsModuleLoader, IDisposable
{
    private readonly Lazy<LuaEnvironment> _lua;
    private readonly Lazy<JsEnvironment> _js;

    public TestScripts()
    {
        _lua = new(() =>
        {
            var lua = new LuaEnvironment(ScriptSurface.Catalog);
            lua.AddLoader(name => Modules.TryGetValue(name, out var code) ? System.Text.Encoding.UTF8.GetBytes(code) : null);
            return lua;
        });
        _js = new(() => new JsEnvironment(ScriptSurface.Catalog, this));
    }

    public LuaEnvironment LuaEnvironment => _lua.Value;

    public JsEnvironment JsEnvironment => _js.Value;

    /// <summary>Source text by name, for <c>require</c> and <c>import</c>.</summary>
    public Dictionary<string, string> Modules { get; } = [];

    /// <summary>Sets a global in both languages.</summary>
    public TestScripts Set(string name, object? value)
    {
        LuaEnvironment.Globals.Set(name, value);
        JsEnvironment.Globals.Set(name, value);
        return this;
    }

    public void Lua(string code) => LuaEnvironment.Run(code);

    /// <summary>What the snippet returns.</summary>
    public T Lua<T>(string code) => LuaEnvironment.Evaluate<T>(code);

    public void Js(string code) => JsEnvironment.Run(code);

    /// <summary>The value of the snippet's last statement.</summary>
    public T Js<T>(string code) => JsEnvironment.Evaluate<T>(code);

    public void Dispose()
    {
        if (_lua.IsValueCreated)
            _lua.Value.Dispose();
        if (_js.IsValueCreated)
            _js.Value.Dispose();
    }

    bool IJsModuleLoader.FileExists(string path) => Modules.ContainsKey(path);

    string? IJsModuleLoader.ReadFile(string path, out string debugPath) => Modules[debugPath = path];
}
