using Gltf = SharpGLTF.Schema2;

namespace Miravel.Packer;

/// <summary>A parsed glTF file, and the unique names that its parts go by in the engine.</summary>
internal sealed class GltfModel
{
    // Mesh compressions that the glTF reader does not decode; a file that requires one cannot be read at all.
    private static readonly string[] UndecodedExtensions = ["KHR_draco_mesh_compression", "EXT_meshopt_compression"];

    private readonly string _name;
    private readonly HashSet<(string Scope, string Name)> _taken = [];
    private readonly Dictionary<Gltf.Material, string> _materialNames = [];

    /// <param name="path">The model's place in the content folder.</param>
    /// <param name="bytes">The model's file.</param>
    /// <param name="read">Finds another file by its place in the content folder; null when there is none.</param>
    /// <exception cref="ContentException">The model needs a file that is missing, or a compression that is not decoded.</exception>
    public GltfModel(string path, byte[] bytes, Func<string, byte[]?> read)
    {
        _name = AssetFile.NameOf(path);
        var context = Gltf.ReadContext.Create(uri => Read(AssetFile.Beside(path, Uri.UnescapeDataString(uri))));
        context.Validation = SharpGLTF.Validation.ValidationMode.TryFix;
        if (RequiredExtensions(bytes).Intersect(UndecodedExtensions).FirstOrDefault() is { } undecoded)
        {
            throw new ContentException(path, "extensionsRequired",
                $"the model needs {undecoded}, which the game cannot decode; export it without that compression");
        }

        Root = context.ReadSchema2(new MemoryStream(bytes));
        Roots = [.. (Root.DefaultScene ?? Root.LogicalScenes.FirstOrDefault())?.VisualChildren ?? []];
        NameNodes(Roots, "");
        foreach (var use in NodePaths.Keys.Where(node => node.Mesh is not null).Select(node => (node.Mesh, node.Skin)).Distinct())
            MeshNames[use] = AssetName("Mesh", use.Mesh.Name);
        DefaultMaterialName = AssetName("Material", "Default");
        foreach (var material in Root.LogicalMaterials)
            _materialNames[material] = AssetName("Material", material.Name);

        byte[] Read(string place) => read(place) ?? throw new ContentException(path, "", $"there is no file {place}");
    }

    public Gltf.ModelRoot Root { get; }

    /// <summary>The extensions that a .gltf or .glb file says its reader must know; none for what cannot be parsed.</summary>
    private static IEnumerable<string> RequiredExtensions(byte[] file)
    {
        // A binary file holds its JSON in the first chunk, after a head of 12 bytes and the chunk's length and type.
        var json = file.AsSpan().StartsWith("glTF"u8) && file.Length >= 20
            ? file.AsSpan(20, (int)Math.Min(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(12)), file.Length - 20))
            : file;
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(json)?["extensionsRequired"] is System.Text.Json.Nodes.JsonArray names
                ? [.. names.Select(name => name?.ToString() ?? "")]
                : [];
        }
        catch (System.Text.Json.JsonException)
        {
            return [];
        }
    }

    /// <summary>The top nodes of the default scene.</summary>
    public Gltf.Node[] Roots { get; }

    /// <summary>Each node of that scene, by its path from the template's root.</summary>
    public Dictionary<Gltf.Node, string> NodePaths { get; } = [];

    /// <summary>Bind poses belong to a mesh here, so a glTF mesh that two skins use becomes two.</summary>
    public Dictionary<(Gltf.Mesh Mesh, Gltf.Skin? Skin), string> MeshNames { get; } = [];

    private string DefaultMaterialName { get; }

    public static string[] ShapeNames(Gltf.Mesh mesh)
    {
        var given = (mesh.Extras as System.Text.Json.Nodes.JsonObject)?["targetNames"] as System.Text.Json.Nodes.JsonArray;
        return [.. Enumerable.Range(0, mesh.Primitives.Max(primitive => primitive.MorphTargetsCount))
            .Select(index => given?.ElementAtOrDefault(index)?.ToString() ?? FormattableString.Invariant($"Shape{index}"))];
    }

    public string NameOf(Gltf.Material? material) => material is null ? DefaultMaterialName : _materialNames[material];

    /// <summary>Takes the next free "file/name" among the assets of a kind.</summary>
    public string AssetName(string kind, string? wanted) => $"{_name}/{Unique(kind, wanted, kind)}";

    private void NameNodes(IEnumerable<Gltf.Node> siblings, string prefix)
    {
        foreach (var node in siblings)
        {
            var path = NodePaths[node] = prefix + Unique("/" + prefix, node.Name, "Node");
            NameNodes(node.VisualChildren, path + "/");
        }
    }

    private string Unique(string scope, string? wanted, string fallback)
    {
        // Slashes, colons and dots alone have a meaning in paths.
        var plain = string.IsNullOrEmpty(wanted?.Trim('.')) ? fallback : wanted.Replace('/', '_').Replace(':', '_');
        var name = plain;
        for (var number = 2; !_taken.Add((scope, name)); number++)
            name = FormattableString.Invariant($"{plain} {number}");
        return name;
    }
}
