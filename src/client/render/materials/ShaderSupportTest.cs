namespace Miravel.Render;

/// <summary>A debugging aid that only holds on to a list of shaders.</summary>
public sealed class ShaderSupportTest : Behaviour
{
    public Shader?[] shaders = [];
}
