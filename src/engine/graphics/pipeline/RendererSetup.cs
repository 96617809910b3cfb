namespace Miravel.Engine;

/// <summary>One way of drawing a camera: the layers of its opaque and transparent steps, and its features.</summary>
[SavedRecord]
public sealed class RendererSetup
{
    public int OpaqueMask = -1;
    public int TransparentMask = -1;
    public List<RenderFeature> Features = [];
}
