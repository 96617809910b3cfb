/*
 * Enabling turns a global shader keyword on, each frame republishes the public fields as shader
 * globals, and disabling turns off the keyword alone, leaving the last values set.
 */
namespace Miravel.Render;

/// <summary>Blends a fight scene's day and night mapping textures by <see cref="transition"/>, through shader globals.</summary>
public sealed class TransitionTime : Behaviour
{
    public const string Keyword = "FIGHTSCENE_MAPPINGSHADOW_ENABLE";

    private static readonly int TransitionId = Shader.PropertyId("_Transition");

    /// <summary>
    /// Reaches the shader as it stands, with no clamping here.
    /// </summary>
    public float transition;
    public Texture? mappingTextureDay;
    public Texture? mappingTextureNight;
    public Vector2 size = Vector2.One;
    public float intensity = 0.6f;

    protected override void OnEnabled() => Shader.Globals.SetKeyword(Keyword, true);

    protected override void OnDisabled() => Shader.Globals.SetKeyword(Keyword, false);

    protected override void OnFrame()
    {
        // Sending everything again each frame lets plain field writes take effect without setters.
        var globals = Shader.Globals;
        globals.SetFloat(TransitionId, transition);
        globals.SetTexture("_MappingTextureDay", mappingTextureDay);
        globals.SetTexture("_MappingTextureNight", mappingTextureNight);
        // Intensity travels in z beside the size, so the defaults give (1, 1, 0.6, 0).
        globals.SetVector("_MappingSize", new Vector4(size.X, size.Y, intensity, 0));
    }
}
