namespace Miravel.Engine;

/// <summary>
/// A shader file. Content refers to it by its file name, while the shader itself bears the name that it declares.
/// </summary>
internal sealed class ShaderKind() : AssetKind(".shader")
{
    public override IEnumerable<StockAsset> Stock =>
        BuiltInGraphics.ShaderFiles.Select(name => new StockAsset(name, typeof(Shader), () => Shader.BuiltIn(name)));

    public override void Decode(AssetFile file)
    {
        var source =
            new ShaderParser(path => file.ReadCompanion(path) is { } bytes ? TextData.Decode(bytes) : null).Parse(file.Text);
        file.Yield(file.Name, _ => new Shader(source));
    }
}
