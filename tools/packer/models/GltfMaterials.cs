using Gltf = SharpGLTF.Schema2;

namespace Miravel.Packer;

/// <summary>
/// What the engine's shaders can show of a model's materials: base colour and picture, emission and the alpha mode.
/// </summary>
internal static class GltfMaterials
{
    /// <summary>The materials that the meshes use, and the pictures of their base colours.</summary>
    /// <exception cref="ContentException">A picture cannot be read.</exception>
    public static (ModelPicture[] Pictures, ModelMaterial[] Materials) Of(string path, GltfModel model)
    {
        var pictures = new Dictionary<Gltf.Texture, ModelPicture>();
        var materials = new List<ModelMaterial>();
        var primitives = model.Root.LogicalMeshes.SelectMany(mesh => mesh.Primitives);
        foreach (var source in primitives.Select(each => each.Material).Distinct())
        {
            var surface = source?.FindChannel("BaseColor");
            var texture = surface?.Texture;
            if (texture?.PrimaryImage is { } image && !pictures.ContainsKey(texture))
                pictures[texture] = Picture(path, model.AssetName("Picture", image.Name), texture);

            var color = GltfSpace.Color(surface?.Color ?? Vector4.One);
            // An emission picture is not shown, and its factor alone would light the whole surface.
            var emission = source?.FindChannel("Emissive") is { Texture: null } glow ? GltfSpace.Color(glow.Color) : Color.Black;
            var cutoff = source is { Alpha: Gltf.AlphaMode.MASK } ? source.AlphaCutoff : 0;
            var picture = texture is null ? "" : pictures.GetValueOrDefault(texture)?.Name ?? "";
            materials.Add(new ModelMaterial(model.NameOf(source), BuiltInShaderFor(source), picture, color, emission, cutoff));
        }
        return ([.. pictures.Values], [.. materials]);
    }

    private static string BuiltInShaderFor(Gltf.Material? source) => (source?.Unlit, source?.Alpha) switch
    {
        (true, Gltf.AlphaMode.BLEND) => "Sprite",
        (true, _) => "Unlit",
        (_, Gltf.AlphaMode.BLEND) => "LitTransparent",
        _ => "Lit",
    };

    private static ModelPicture Picture(string path, string name, Gltf.Texture source)
    {
        var picture = PictureFile.Decode(source.PrimaryImage.Content.Content.Span)
            ?? throw new ContentException(path, name, "the picture cannot be read");
        var filter = source.Sampler?.MagFilter == Gltf.TextureInterpolationFilter.NEAREST
            ? TextureFilter.Point
            : TextureFilter.Trilinear;
        var wrap = source.Sampler?.WrapS switch
        {
            Gltf.TextureWrapMode.CLAMP_TO_EDGE => TextureWrap.Clamp,
            Gltf.TextureWrapMode.MIRRORED_REPEAT => TextureWrap.Mirror,
            _ => TextureWrap.Repeat,
        };
        return new ModelPicture(name, filter, wrap, PackedPicture.Write(picture));
    }
}
