/*
 * Turns the materials that a glTF model's primitives use into engine materials, and their base
 * colour pictures into textures. Yield reads the glTF data at once and gives the file callbacks
 * that build each asset later from the captured values. A material fetches its texture by the name
 * under which YieldPicture yielded it, so both must use the name kept in the dictionary.
 */
using Gltf = SharpGLTF.Schema2;

namespace Miravel.Engine;

/// <summary>
/// What the engine's shaders can show of a model's materials: base colour and picture, emission and the alpha mode.
/// </summary>
internal static class GltfMaterials
{
    public static void Yield(AssetFile file, GltfModel model, GltfSettings settings)
    {
        AssetLink<Shader>? chosen = settings.Shader.Length > 0 ? file.Link<Shader>(settings.Shader, "shader") : null;
        var pictures = new Dictionary<Gltf.Texture, string>();
        var primitives = model.Root.LogicalMeshes.SelectMany(mesh => mesh.Primitives);
        // Primitives without a material give null, and Distinct keeps one null, so they share a
        // single white material without emission.
        foreach (var source in primitives.Select(each => each.Material).Distinct())
        {
            var surface = source?.FindChannel("BaseColor");
            var texture = surface?.Texture;
            // The name is stored as it is passed on, so a texture that several materials use is
            // decoded and yielded only once.
            if (texture?.PrimaryImage is { } image && !pictures.ContainsKey(texture))
                YieldPicture(file, pictures[texture] = model.AssetName("Picture", image.Name), texture);

            var picture = texture is null ? null : pictures.GetValueOrDefault(texture);
            var color = GltfSpace.Color(surface?.Color ?? Vector4.One);

            // An emission picture is not shown, and its factor alone would light the whole surface.
            var emission = source?.FindChannel("Emissive") is { Texture: null } glow ? GltfSpace.Color(glow.Color) : Color.Black;
            // The cutoff is read only for MASK; the 0 of the other modes turns the CUTOUT keyword
            // off below.
            var (builtIn, cutoff) = (BuiltInShaderFor(source), source is { Alpha: Gltf.AlphaMode.MASK } ? source.AlphaCutoff : 0);
            file.Yield(model.NameOf(source), scope =>
            {
                var material = new Material(chosen is { } link ? link.Resolve(scope) : Shader.BuiltIn(builtIn)) { Color = color };
                if (picture is not null)
                    material.MainTexture = scope.Get<ImageTexture>(picture);
                material.SetColor("_Emission", emission);
                material.SetKeyword("CUTOUT", cutoff > 0);
                material.SetFloat("_Cutoff", cutoff);
                return material;
            });
        }
    }

    /// <summary>
    /// The order of the arms matters: unlit BLEND must be caught before the general unlit arm. A
    /// null source falls through to "Lit".
    /// </summary>
    private static string BuiltInShaderFor(Gltf.Material? source) => (source?.Unlit, source?.Alpha) switch
    {
        (true, Gltf.AlphaMode.BLEND) => "Sprite",
        (true, _) => "Unlit",
        (_, Gltf.AlphaMode.BLEND) => "LitTransparent",
        _ => "Lit",
    };

    private static void YieldPicture(AssetFile file, string name, Gltf.Texture source)
    {
        // Decoding happens here and not in the callback, so an unreadable picture refuses the file
        // at once.
        var picture = PictureFile.Decode(source.PrimaryImage.Content.Content.Span)
            ?? throw file.Refuse(name, "the picture cannot be read");
        var filter = source.Sampler?.MagFilter == Gltf.TextureInterpolationFilter.NEAREST
            ? TextureFilter.Point
            : TextureFilter.Trilinear;
        var wrap = source.Sampler?.WrapS switch
        {
            Gltf.TextureWrapMode.CLAMP_TO_EDGE => TextureWrap.Clamp,
            Gltf.TextureWrapMode.MIRRORED_REPEAT => TextureWrap.Mirror,
            _ => TextureWrap.Repeat,
        };
        file.Yield(name, _ =>
        {
            var texture = picture.ToTexture(mips: true);
            (texture.Filter, texture.Wrap) = (filter, wrap);
            return texture;
        });
    }
}
