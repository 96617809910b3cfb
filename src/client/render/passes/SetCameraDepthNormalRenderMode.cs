namespace Miravel.Render;

/// <summary>Asks a camera for the depth textures that a scene's shaders need.</summary>
public sealed class SetCameraDepthNormalRenderMode : Behaviour
{
    public DepthTextureMode renderMode = DepthTextureMode.Depth;
    public Camera? depthCamera;

    protected override void OnEnabled()
    {
        if (depthCamera.IsAlive())
            depthCamera.DepthTextureMode = renderMode;
    }
}
