using Jint;
using Jint.Runtime;
using Jint.Runtime.Modules;
using Module = Jint.Runtime.Modules.Module;

namespace Miravel.Scripting;

/// <summary>Resolves imports to names under the loader's root, and compiles what the loader gives for them.</summary>
internal sealed class JsModuleResolver(IJsModuleLoader loader) : IModuleLoader
{
    public ResolvedSpecifier Resolve(string? referencingModuleLocation, ModuleRequest moduleRequest)
    {
        var steps = moduleRequest.Specifier.Split('/', '\\');
        var path = steps[0] is "." or ".." ? (referencingModuleLocation ?? "").Split('/').SkipLast(1).ToList() : [];
        foreach (var step in steps)
        {
            if (step == ".." && path is not ([] or [.., ".."]))
                path.RemoveAt(path.Count - 1);
            else if (step is not ("" or "."))
                path.Add(step);
        }

        return new ResolvedSpecifier(moduleRequest, string.Join('/', path), null, SpecifierType.Bare);
    }

    public Module LoadModule(Engine engine, ResolvedSpecifier resolved)
    {
        var name = resolved.Key;
        if (name.Split('/')[0] == "..")
            throw Failure(engine, $"Module '{resolved.ModuleRequest.Specifier}' lies outside the script root");
        return ModuleFactory.BuildSourceTextModule(engine, resolved, Read(engine, name));
    }

    private string Read(Engine engine, string name)
    {
        try
        {
            return loader.FileExists(name)
                ? loader.ReadFile(name, out var path) ?? throw Failure(engine, $"Module '{name}' has no text at {path}")
                : throw Failure(engine, $"Module '{name}' was not found");
        }
        catch (Exception failure) when (failure is not JavaScriptException)
        {
            // As a script error, it rejects a dynamic import instead of breaking off the job queue.
            throw new JavaScriptException(engine.Intrinsics.Error, $"Module '{name}' cannot be read: {failure.Message}", failure);
        }
    }

    private static JavaScriptException Failure(Engine engine, string message) => new(engine.Intrinsics.Error, message);
}
