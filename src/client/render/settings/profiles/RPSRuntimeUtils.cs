/*
 * Finds the concrete settings kinds by reflection and keeps them, with their attributes, in
 * settingsTypes. The static constructor fills that table before first use, and RPSettingBundle
 * looks up there which executor to create. The other members serve type queries, lambda inspection
 * and plain one-pixel textures, which are made on demand and held by a service of the current
 * world.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace RPS;

/// <summary>The registry of settings kinds, and small reflection services for the tools that edit them.</summary>
public static class RPSRuntimeUtils
{
    /// <summary>
    /// Filled by the first call of GetAllAssemblyTypes and then kept, so assemblies loaded later do
    /// not appear in it.
    /// </summary>
    private static Type[]? m_AssemblyTypes;

    static RPSRuntimeUtils() => ReloadBaseTypes();

    public static Dictionary<Type, RPSSettingItemAttribute> settingsTypes { get; } = [];

    public static ImageTexture whiteTexture => Plain(ref Shared.m_WhiteTexture, "White Texture", Color.White);

    public static ImageTexture blackTexture => Plain(ref Shared.m_BlackTexture, "Black Texture", Color.Black);

    public static ImageTexture transparentTexture => Plain(ref Shared.m_TransparentTexture, "Transparent Texture", Color.Clear);

    private static Textures Shared => World.Current.Service<Textures>();

    /// <summary>
    /// Until ReloadBaseTypes runs again, creating an RPSettingBundle throws for lack of an entry.
    /// </summary>
    public static void CleanBaseTypes() => settingsTypes.Clear();

    public static void ReloadBaseTypes()
    {
        // Adding a type that is still in the table would throw.
        CleanBaseTypes();
        // Only the client and what builds on it can hold a kind, and listing every library's types would slow the start.
        var client = typeof(RPSRuntimeUtils).Assembly;
        // Direct references count; an assembly that reaches the client only through another one is
        // not searched.
        var holders = AppDomain.CurrentDomain.GetAssemblies()
            .Where(each => each == client || each.GetReferencedAssemblies().Any(name => name.FullName == client.FullName));
        foreach (var type in holders.SelectMany(TypesOf).Where(type => type.IsSubclassOf(typeof(RenderPipelineSettings))))
        {
            if (!type.IsAbstract && GetAttribute<RPSSettingItemAttribute>(type) is { } attribute)
                settingsTypes.Add(type, attribute);
        }
    }

    public static IEnumerable<Type> GetAllAssemblyTypes() =>
        m_AssemblyTypes ??= [.. AppDomain.CurrentDomain.GetAssemblies().SelectMany(TypesOf)];

    public static IEnumerable<Type> GetAllTypesDerivedFrom<T>() =>
        GetAllAssemblyTypes().Where(type => type.IsSubclassOf(typeof(T)));

    /// <summary>
    /// Attributes of a base class are ignored, so a derived kind must carry its own to be
    /// registered.
    /// </summary>
    public static T? GetAttribute<T>(Type type) where T : Attribute =>
        type.GetCustomAttributes<T>(inherit: false).FirstOrDefault();

    public static void Destroy(EngineObject? obj) => obj?.Destroy();

    /// <summary>The member names that a lambda such as <c>x => x.a.b</c> reads, joined by full stops.</summary>
    public static string GetFieldPath(Expression expression)
    {
        var names = new Stack<string>();
        // The walk goes from the outside in: x.a.b pushes b, then a, and ends at x. The stack
        // lists the last push first, which gives a.b.
        for (var access = MemberAccess(expression); access != null; access = access.Expression as MemberExpression)
            names.Push(access.Member.Name);
        return string.Join('.', names);
    }

    /// <summary>
    /// Works for fields; a lambda that reads a property fails at the cast.
    /// </summary>
    public static Attribute[] GetMemberAttributes(Expression expression) =>
        [.. ((FieldInfo)MemberAccess(expression).Member).GetCustomAttributes()];

    /// <summary>
    /// A conversion around the member, as when an int field is returned as object, is not unwrapped
    /// and throws.
    /// </summary>
    private static MemberExpression MemberAccess(Expression expression) =>
        (expression is LambdaExpression lambda ? lambda.Body : expression) as MemberExpression
        ?? throw new InvalidOperationException($"{expression} does not read a member.");

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException)
        {
            // One type that cannot be loaded leaves out its whole assembly, but the scan goes on.
            return [];
        }
    }

    private static ImageTexture Plain(ref ImageTexture? texture, string name, Color color)
    {
        // A texture that is missing or no longer alive is made anew and stored through the ref.
        if (texture.IsAlive())
            return texture;
        texture = new ImageTexture(1, 1) { Name = name };
        texture.Fill(color);
        return texture;
    }

    private sealed class Textures
    {
        /// <summary>
        /// These are fields because Plain takes them by ref, which a property would not allow.
        /// </summary>
        public ImageTexture? m_WhiteTexture, m_BlackTexture, m_TransparentTexture;
    }
}
