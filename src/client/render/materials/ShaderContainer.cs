namespace Miravel.Render;

/// <summary>The shaders of the "shaders" bundle by their own names. Hot update registers them when it ends.</summary>
public static class ShaderContainer
{
    private static Dictionary<string, Shader> allShadersDic => World.Current.Service<Registry>();

    /// <summary>A later shader of the same name replaces the earlier one.</summary>
    public static void AddShader(Shader? shader)
    {
        if (shader.IsAlive())
            allShadersDic[shader.Name] = shader;
    }

    public static Shader? FindShader(string name) => allShadersDic.GetValueOrDefault(name).IfAlive();

    private sealed class Registry : Dictionary<string, Shader>;
}
