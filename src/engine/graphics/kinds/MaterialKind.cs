/*
 * Reads a material's JSON in one pass and yields a callback that builds the material from what was
 * gathered. Numbers, colours and keywords go straight into a property block, while the shader and
 * textures stay links, because they can be resolved only with the scope that the callback
 * receives.
 */
using System.Text.Json;

namespace Miravel.Engine;

/// <summary>A material file: its shader, queue and keywords, and its values under their property names.</summary>
internal sealed class MaterialKind() : AssetKind(".material.json")
{
    public override IEnumerable<StockAsset> Stock => BuiltInGraphics.ShaderFiles
        .Select(name => new StockAsset(name, typeof(Material), () => BuiltInGraphics.Current.Material(name)));

    public override void Decode(AssetFile file)
    {
        var json = file.Json;
        // Looked up before the loop, whose "shader" case is there only so that the key is not
        // refused as unknown.
        var shaderName = json.Find("shader") ?? throw json.Refuse("a material needs a \"shader\"");
        var shader = file.Link<Shader>(shaderName.AsText(), shaderName.Place);
        // The queue stays -1 when the file names none.
        var (values, textures, queue) = (new PropertyBlock(), new List<(string, AssetLink<Texture>)>(), -1);
        foreach (var (key, member) in json.Members)
        {
            switch (key)
            {
                case "shader":
                    break;
                case "queue":
                    // The cast drops any fraction, so 10.7 becomes 10.
                    queue = (int)member.AsFloat();
                    break;
                case "keywords":
                    Array.ForEach(member.Items, keyword => values.SetKeyword(keyword.AsText(), true));
                    break;
                case "values":
                    foreach (var (name, value) in member.Members)
                    {
                        // A string names a texture unless it starts with #, in which case
                        // ReadVector passes it on as a colour.
                        if (value.Kind == JsonValueKind.String && !value.AsText().StartsWith('#'))
                            textures.Add((name, file.Link<Texture>(value.AsText(), value.Place)));
                        else
                            values.SetVector(name, ReadVector(value));
                    }

                    break;
                default:
                    throw member.Refuse("a material has only shader, queue, keywords and values");
            }
        }

        file.Yield(file.Name, scope =>
        {
            var material = new Material(shader.Resolve(scope)) { Queue = queue };
            material.Values.CopyFrom(values);
            foreach (var (name, texture) in textures)
                material.SetTexture(name, texture.Resolve(scope));
            return material;
        });
    }

    /// <summary>
    /// A number fills only X, so 0.5 becomes (0.5, 0, 0, 0), and an array of two fills X and Y.
    /// Whatever else comes, longer arrays included, is read as a colour.
    /// </summary>
    private static Vector4 ReadVector(JsonAt value) => value.Kind switch
    {
        JsonValueKind.Number => new Vector4(value.AsFloat(), 0, 0, 0),
        JsonValueKind.Array when value.Items.Length == 2 => new Vector2(value.AsFloats(2)).AsVector4(),
        _ => PlainValues.ReadColor(value).ToVector(),
    };
}
