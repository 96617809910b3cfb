namespace Miravel.Render;

/// <summary>Feeds the draw box's clip value to its shaders as the global "_PayMaskClip".</summary>
public sealed class PayDrawBoxGlobalShaderClip : Behaviour
{
    private static readonly int ClipId = Shader.PropertyId("_PayMaskClip");

    public float m_PayMaskClip;

    protected override void OnEnabled() => Shader.Globals.SetFloat(ClipId, 0);

    protected override void OnFrame() => Shader.Globals.SetFloat(ClipId, m_PayMaskClip);
}
