namespace Miravel.Engine;

/// <summary>
/// A model, which the packer has turned from glTF into a <see cref="PackedModel"/>: a template named after the file, and
/// its meshes, materials, pictures and clips as "file/name".
/// </summary>
internal sealed class ModelKind() : AssetKind(".glb", ".gltf")
{
    public override void Decode(AssetFile file)
    {
        var model = PackedModel.Read(file.Memory.Span, file.Path);
        var settings = file.ReadMeta<ModelSettings>();
        // Parsed through the bundle's cache, which templates that start from this model read as well.
        var plan = new TreePlan(file, OutlineOf(file, file.Path));
        file.Yield(file.Name, _ => plan.Build(), (scope, _) => plan.Fill(scope));

        foreach (var mesh in model.Meshes)
            file.Yield(mesh.Name, _ => mesh.Build());
        foreach (var picture in model.Pictures)
            YieldPicture(file, picture);
        YieldMaterials(file, model.Materials, settings);
        foreach (var clip in model.Clips)
        {
            var shortName = clip.Name[(clip.Name.LastIndexOf('/') + 1)..];
            var loop = clip.Loop || settings.Loop.Contains(shortName);
            file.Yield(clip.Name, _ => new MotionClip(shortName, clip.Tracks, loop));
        }
    }

    /// <summary>The template that a model's nodes make, for a template that starts from the model.</summary>
    public static JsonAt OutlineOf(AssetFile reader, string path) =>
        reader.ReadCompanionJson("/" + path, model => JsonAt.Parse(PackedModel.ReadOutline(model, path), path))
        ?? throw reader.Refuse("", $"there is no file {path}");

    private static void YieldPicture(AssetFile file, ModelPicture source)
    {
        var picture = PackedPicture.Read(source.File, file.Path);
        file.Yield(source.Name, _ =>
        {
            var texture = picture.ToTexture(mips: true);
            (texture.Filter, texture.Wrap) = (source.Filter, source.Wrap);
            return texture;
        });
    }

    private static void YieldMaterials(AssetFile file, ModelMaterial[] materials, ModelSettings settings)
    {
        AssetLink<Shader>? chosen = settings.Shader.Length > 0 ? file.Link<Shader>(settings.Shader, "shader") : null;
        foreach (var source in materials)
        {
            file.Yield(source.Name, scope =>
            {
                var shader = chosen is { } link ? link.Resolve(scope) : Shader.BuiltIn(source.BuiltInShader);
                var material = new Material(shader) { Color = source.Color };
                if (source.Picture.Length > 0)
                    material.MainTexture = scope.Get<ImageTexture>(source.Picture);
                material.SetColor("_Emission", source.Emission);
                material.SetKeyword("CUTOUT", source.Cutoff > 0);
                material.SetFloat("_Cutoff", source.Cutoff);
                return material;
            });
        }
    }
}

/// <summary>The import settings of a model.</summary>
[SavedRecord]
internal sealed class ModelSettings
{
    /// <summary>The shader of all its materials. Left empty, each gets the built-in one that suits it.</summary>
    public string Shader = "";

    /// <summary>The clips that loop, besides those whose extras say <c>"loop": true</c>.</summary>
    public List<string> Loop = [];
}
