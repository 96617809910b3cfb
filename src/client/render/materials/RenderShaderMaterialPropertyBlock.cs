/*
 * When its object is created, this turns the authored asset into a new property block and sets it
 * on the renderer, or does nothing if either is missing.
 */
namespace Miravel.Render;

/// <summary>Gives the renderer of its object a property block of authored arrays.</summary>
public sealed class RenderShaderMaterialPropertyBlock : Behaviour
{
    public MaterPropertyBlockData? m_block;

    private Renderer? m_renderer;

    protected override void OnCreated()
    {
        m_renderer = Owner.Get<Renderer>();
        if (m_renderer is null || !m_block.IsAlive())
            return;

        var arrays = new ShaderMaterialPropertyBlock();
        arrays.SetData(m_block);
        var block = arrays.GetNewBlock();
        // These lookups only decide what is logged; the block is set either way.
        if (block.GetFloatArray("Float") != null)
            Log.Info("f succeed");
        if (block.GetVectorArray("Color") != null)
            Log.Info("c succeed");
        m_renderer.SetBlock(block);
    }
}
