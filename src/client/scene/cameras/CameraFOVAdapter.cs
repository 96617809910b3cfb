namespace Miravel.Scene;

/// <summary>
/// Fixes the clip planes of a portrait 3D camera and widens its view on screens taller than the reference shape, so that
/// what fits across a 1080 x 1920 screen fits across a taller one too.
/// </summary>
[Requires(typeof(Camera))]
public sealed class CameraFOVAdapter : Behaviour
{
    public int ManualWidth = 1080;
    public int ManualHeight = 1920;

    /// <summary>The vertical field of view at the reference shape, in degrees.</summary>
    public float fov;

    public float scale = 1;
    public int manualHeight;

    protected override void OnStarted()
    {
        fov = 23;
        var camera = Owner.Get<Camera>()!;
        (camera.NearPlane, camera.FarPlane) = (1, 20);
        var (width, height) = ((float)World.Display.Width, (float)World.Display.Height);
        manualHeight = (int)MathF.Round(ManualWidth / width * height);
        if (height / width > (float)ManualHeight / ManualWidth)
        {
            scale = (float)manualHeight / ManualHeight;
            camera.FieldOfView = scale * fov;
        }
        else
        {
            camera.FieldOfView = fov;
        }
    }
}
