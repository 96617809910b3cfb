namespace Miravel.Render;

/// <summary>A renderer feature that marks, in a one-channel mask, where stencilled characters stand, for the glow.</summary>
public sealed class RenderCharacterGlow : RenderFeature
{
    public RenderCharacterGlowSettings settings = new();

    public CharacterGlowPass? m_ScriptablePass { get; private set; }

    protected override void Create() =>
        m_ScriptablePass = new CharacterGlowPass(settings.passTag, settings.Event, settings.shader);

    protected override void AddPasses(Camera camera, List<RenderPass> passes)
    {
        // The camera's picture is known only once it draws, so the pass is told to take the one it finds then.
        m_ScriptablePass!.Setup(null);
        passes.Add(m_ScriptablePass);
    }

    protected override void Release() => m_ScriptablePass?.Release();

    [SavedRecord]
    public sealed class RenderCharacterGlowSettings
    {
        public string passTag = "Render Characher Glow Mask";
        public PassEvent Event = PassEvent.AfterTransparent;
        public Shader? shader;
    }
}
