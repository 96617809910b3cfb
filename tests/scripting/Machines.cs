/*
 * Gives derived test classes a Lua and a JavaScript environment over one shared catalog of host
 * types. Each environment is built on first use and then sees the same Probe object. Tests name a
 * Language and pass code for both; Evaluate picks the matching text and machine. Modules acts as
 * the file system for both loaders, and Printed collects the console output.
 */
using System.Text;

namespace Miravel.Scripting.Tests;

/// <summary>
/// One environment of each language over the sample types, with the globals P (the Probe type) and p (a probe).
/// </summary>
public abstract class Machines : IJsModuleLoader, IDisposable
{
    private readonly Lazy<LuaEnvironment> _lua;
    private readonly Lazy<JsEnvironment> _js;

    protected Machines()
    {
        var catalog = new HostCatalog(new ScriptConsole(Printed.Add, Printed.Add, Printed.Add));
        foreach (var type in typeof(Probe).Assembly.GetExportedTypes().Where(type => !type.IsNested).Append(typeof(Vector3)))
            catalog.Expose(type, type == typeof(Manager) ? "Deep.Down" : "");

        // Building late also means that Limits, which a subclass may override, is read after the
        // subclass's constructor has run.
        _lua = new(() =>
        {
            var lua = WithGlobals(new LuaEnvironment(catalog, Limits));
            // A null result means that this loader does not know the module.
            lua.AddLoader(name => Modules.GetValueOrDefault(name) is { } code ? Encoding.UTF8.GetBytes(code) : null);
            return lua;
        });
        _js = new(() => WithGlobals(new JsEnvironment(catalog, this, Limits)));
    }

    public enum Language { Lua, Js }

    public static TheoryData<Language> Both => [Language.Lua, Language.Js];

    protected LuaEnvironment Lua => _lua.Value;

    protected JsEnvironment Js => _js.Value;

    protected Probe Probe { get; } = new();

    /// <summary>Null for the machines' defaults.</summary>
    protected virtual ScriptLimits? Limits => null;

    protected List<string> Printed { get; } = [];

    protected Dictionary<string, string?> Modules { get; } = [];

    public void Dispose()
    {
        // Reading Lua or Js here without the check would build an environment just to dispose of
        // it.
        if (_lua.IsValueCreated)
            Lua.Dispose();
        if (_js.IsValueCreated)
            Js.Dispose();
    }

    bool IJsModuleLoader.FileExists(string path) =>
        path == "locked.js" ? throw new IOException("in use") : Modules.ContainsKey(path);

    string? IJsModuleLoader.ReadFile(string path, out string debugPath) => Modules[debugPath = path];

    protected static void CollectHostGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees the objects whose finalizers have just run.
        GC.Collect();
    }

    protected ScriptEnvironment Machine(Language language) => language == Language.Lua ? Lua : Js;

    protected T Evaluate<T>(Language language, string lua, string js) =>
        Machine(language).Evaluate<T>(language == Language.Lua ? lua : js);

    private T WithGlobals<T>(T environment) where T : ScriptEnvironment
    {
        environment.Globals.Set("P", typeof(Probe));
        environment.Globals.Set("p", Probe);
        return environment;
    }
}
