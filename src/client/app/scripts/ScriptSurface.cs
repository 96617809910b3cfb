using System.Reflection;
using System.Text;
using Miravel.Scripting;

namespace Miravel.App;

/// <summary>What scripts of either language find under <c>Host</c>: every public type of the client and of the engine.</summary>
internal static class ScriptSurface
{
    private const string EnginePath = "Engine";

    private static readonly Assembly EngineAssembly = typeof(EngineObject).Assembly;
    private static readonly Assembly ClientAssembly = typeof(ScriptSurface).Assembly;

    private static readonly Type[] MathsTypes =
        [typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Matrix4x4), typeof(Plane)];

    // The file, cipher and compression helpers take these, and nothing else would hand a script one.
    private static readonly Type[] StreamTypes =
        [typeof(Encoding), typeof(UTF8Encoding), typeof(MemoryStream), typeof(FileStream), typeof(FileMode)];

    /// <summary>
    /// One for the process: it holds compiled bindings and no game state, so a reset does not pay for them again.
    /// </summary>
    public static HostCatalog Catalog => field ??= CreateCatalog();

    /// <summary>Each exposed type with the path under <c>Host</c> that leads to it.</summary>
    public static IEnumerable<(Type Type, string Path)> Types =>
        EngineAssembly.GetExportedTypes().Concat(MathsTypes).Select(type => (Type: type, Path: EnginePath))
            .Concat(ClientAssembly.GetExportedTypes().Concat(StreamTypes).Select(type => (Type: type, Path: ClientPath(type))))
            .Where(entry => !entry.Type.IsNested);

    private static HostCatalog CreateCatalog()
    {
        var catalog = new HostCatalog(new ScriptConsole(Log.Info, Log.Warning, Log.Error))
        {
            Lifetime = new LifetimeRule(typeof(EngineObject), target => ((EngineObject)target).IsAlive(), NeedsLiveObject),
        };
        foreach (var (type, path) in Types)
            catalog.Expose(type, path);
        return catalog;
    }

    // The Miravel.<Area> namespaces only sort our source; any other namespace is part of the name that scripts use.
    private static string ClientPath(Type type) =>
        type.Namespace is { } space && space.Split('.')[0] != nameof(Miravel) ? space : "";

    // A destroyed object still tells its name and id, and destroying it again does nothing. The members that a client
    // component adds stay usable too, since scripts clear their callbacks while tidying up.
    private static bool NeedsLiveObject(MemberInfo member) =>
        member.DeclaringType != typeof(EngineObject) && member.DeclaringType!.Assembly == EngineAssembly;
}
