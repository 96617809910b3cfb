namespace Miravel.Scene;

/// <summary>One baked renderer of a scene piece: which of the piece's own lightmaps lights it, and where on it.</summary>
public record struct RendererInfo
{
    public Renderer? renderer;

    /// <summary>Into the piece's own lightmaps, not the scene's.</summary>
    public int lightmapIndex;

    /// <summary>Scale in x and y, offset in z and w, from the second UV set into the lightmap.</summary>
    public Vector4 lightmapOffsetScale;
}
