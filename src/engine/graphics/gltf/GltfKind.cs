namespace Miravel.Engine;

/// <summary>
/// A glTF 2.0 model: a template named after the file, and its meshes, materials, pictures and clips as "file/name".
/// </summary>
internal sealed class GltfKind() : AssetKind(".glb", ".gltf")
{
    public override void Decode(AssetFile file)
    {
        var model = new GltfModel(file, file.Path, file.Name);
        var settings = file.ReadMeta<GltfSettings>();
        var plan = new TreePlan(file, new JsonAt(GltfOutline.Of(model), file.Path));
        file.Yield(file.Name, _ => plan.Build(), (scope, _) => plan.Fill(scope));

        foreach (var ((mesh, skin), name) in model.MeshNames)
        {
            var data = new GltfMesh(mesh, skin);
            file.Yield(name, _ => data.Build());
        }

        GltfMaterials.Yield(file, model, settings);
        GltfClips.Yield(file, model, settings);
    }
}

/// <summary>The import settings of a model.</summary>
[SavedRecord]
internal sealed class GltfSettings
{
    /// <summary>The shader of all its materials. Left empty, each gets the built-in one that suits it.</summary>
    public string Shader = "";

    /// <summary>The clips that loop, besides those whose extras say <c>"loop": true</c>.</summary>
    public List<string> Loop = [];
}
