using Miravel.App;

namespace Miravel.UI;

/// <summary>Has the canvas beside it drawn through the module's camera, which a template cannot refer to.</summary>
[Requires(typeof(UiCanvas))]
public sealed class JXCanvasRenderCamera : Behaviour
{
    protected override void OnCreated() => Owner.Get<UiCanvas>()!.Camera = JXStartup.inst?.JXCamera;
}
