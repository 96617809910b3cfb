using System.Collections.Concurrent;

namespace Miravel.Engine;

/// <summary>The shaders, materials and meshes that the engine brings with it, made on first use.</summary>
internal sealed class BuiltInGraphics
{
    private static readonly ConcurrentDictionary<string, string?> Sources = [];

    private readonly Dictionary<string, Shader> _shaders = [];
    private readonly Dictionary<string, Material> _materials = [];
    private readonly Dictionary<string, Mesh> _meshes = [];
    private ImageTexture? _white;

    public static BuiltInGraphics Current => World.Current.Service<BuiltInGraphics>();

    public Material ErrorMaterial => Material("Error");

    public Material CopyMaterial => Material("Copy");

    public ImageTexture White => _white.IsAlive() ? _white : _white = MakeWhite();

    /// <summary>One triangle that covers clip space, with texture coordinates from 0 to 1 across the visible part.</summary>
    public Mesh FullScreen => field ??= MakeFullScreen();

    public static IEnumerable<string> ShaderFiles => typeof(BuiltInGraphics).Assembly.GetManifestResourceNames()
        .Where(file => file.EndsWith(".shader", StringComparison.Ordinal))
        .Select(file => Path.GetFileNameWithoutExtension(file));

    /// <summary>The text of an embedded shader or include file.</summary>
    /// <remarks>Kept once read: every shader file of the content includes a few of them.</remarks>
    public static string? Source(string file) => Sources.GetOrAdd(file, static file =>
    {
        if (typeof(BuiltInGraphics).Assembly.GetManifestResourceStream(file) is not { } stream)
            return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    public Shader Shader(string name) => _shaders.TryGetValue(name, out var shader) && shader.IsAlive()
        ? shader
        : _shaders[name] = Engine.Shader.Parse(
            Source(name + ".shader") ?? throw new ArgumentException($"No shader \"{name}\" is built in."));

    /// <summary>The shared material of a built-in shader, with every value at its default.</summary>
    public Material Material(string shader) => _materials.TryGetValue(shader, out var material) && material.IsAlive()
        ? material
        : _materials[shader] = new Material(Shader(shader)) { Name = shader };

    public Mesh Mesh(string name, Func<Mesh> build) => _meshes[name] = _meshes.GetValueOrDefault(name).IfAlive() ?? build();

    /// <summary>The material itself, or the magenta one when it or its shader is missing.</summary>
    public Material Drawable(Material? material)
    {
        if (!material.IsAlive())
            return ErrorMaterial;
        if (material.Shader.IsAlive())
            return material;
        if (!material.MissingShaderLogged)
            Log.Error($"The material \"{material.Name}\" has no shader.");
        material.MissingShaderLogged = true;
        return ErrorMaterial;
    }

    private static ImageTexture MakeWhite()
    {
        var texture = new ImageTexture(1, 1) { Name = "White" };
        texture.Fill(Color.White);
        return texture;
    }

    private static Mesh MakeFullScreen()
    {
        var mesh = new Mesh { Name = "Full screen" };
        mesh.SetPositions([new(-1, -1, 0), new(-1, 3, 0), new(3, -1, 0)]);
        mesh.SetUvs(0, [new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 0)]);
        mesh.SetIndices([0, 1, 2]);
        return mesh;
    }
}
