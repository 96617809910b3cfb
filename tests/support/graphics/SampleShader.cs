namespace Miravel.TestSupport;

/// <summary>The sample game's shaders, read from its content with the files they include.</summary>
public static class SampleShader
{
    private static readonly string Folder = Path.Combine(Repository.Content, "bundles/shaders");

    public static Shader Load(string file) => new(new ShaderParser(
        include => File.Exists(Path.Combine(Folder, include)) ? File.ReadAllText(Path.Combine(Folder, include)) : null)
        .Parse(File.ReadAllText(Path.Combine(Folder, file))));
}
