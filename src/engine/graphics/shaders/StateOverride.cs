namespace Miravel.Engine;

/// <summary>What one draw changes about the state of its shader pass. A member left null keeps the pass's own.</summary>
public readonly record struct StateOverride
{
    public StencilState? Stencil { get; init; }

    public ColorChannels? ColorMask { get; init; }

    public Comparison? DepthTest { get; init; }

    public bool? DepthWrite { get; init; }

    public CulledFaces? Cull { get; init; }

    /// <summary>The only pixels of the target that the draw may touch.</summary>
    public PixelRect? Scissor { get; init; }

    internal RenderState Over(RenderState state) => state with
    {
        Stencil = Stencil ?? state.Stencil,
        ColorMask = ColorMask ?? state.ColorMask,
        DepthTest = DepthTest ?? state.DepthTest,
        DepthWrite = DepthWrite ?? state.DepthWrite,
        Cull = Cull ?? state.Cull,
    };
}
