using Miravel.Render;

namespace Miravel.Scene;

/// <summary>
/// Sizes the orthographic lens of the virtual camera beside it to the screen's shape: 2.5 on a 9:16 portrait screen, more on a
/// taller one, and never less than 2.3.
/// </summary>
[Requires(typeof(VirtualCamera))]
public sealed class SetVirtualCameraSize : Behaviour
{
    protected override void OnCreated()
    {
        var (width, height) = ((float)GameRenderSettings.ScreenWidth, (float)GameRenderSettings.ScreenHeight);
        Owner.Get<VirtualCamera>()!.Lens.OrthographicSize = MathF.Max(2.3f, height / width * 2.5f / 1.7777778f);
    }
}
