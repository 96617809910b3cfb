namespace Miravel.Scene;

/// <summary>
/// Lets a scene piece made from a template bring its baked light: it appends its lightmaps to the scene's, points its
/// renderers at them, and joins its still meshes into batches.
/// </summary>
/// <remarks>The records are written by the tool that bakes the piece.</remarks>
public sealed class PrefabSceneAdapter : Behaviour
{
    public RendererInfo[]? m_RendererInfo;
    public Texture?[]? m_Lightmaps;

    protected override void OnCreated()
    {
        if (m_RendererInfo is not { Length: > 0 })
            return;

        var lighting = Lighting.Current;
        var sceneCount = lighting.Lightmaps.Length;
        Texture?[] lightmaps = [.. lighting.Lightmaps, .. m_Lightmaps ?? []];
        foreach (var info in m_RendererInfo)
        {
            if (info.renderer.IfAlive() is not { } renderer)
                continue;
            (renderer.LightmapIndex, renderer.LightmapScaleOffset) = (sceneCount + info.lightmapIndex, info.lightmapOffsetScale);
        }

        lighting.Lightmaps = lightmaps;
        StaticBatching.Combine(Owner);
    }
}
