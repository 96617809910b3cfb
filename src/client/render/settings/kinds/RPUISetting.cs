/*
 * Sets up the UI camera's lens and places it relative to the main canvas, all in Init. Both the
 * camera and a live canvas are needed; if either is missing, neither is touched.
 */
using Miravel.App;

namespace RPS;

/// <summary>The UI camera, and the distance of the main canvas from it.</summary>
[RPSSettingItem(typeof(RPUISettingExcuter), "UI设置")]
public sealed class RPUISetting : RenderPipelineSettings
{
    public BoolParameter orthographic = new() { value = true };
    public FloatParameter fieldOfView = new() { value = 15 };
    public FloatParameter orthographicSize = new() { value = 5 };
    public FloatParameter nearClipPlane = new() { value = 0.01f };
    public FloatParameter farClipPlane = new() { value = 101 };
    /// <summary>
    /// Has to lie between the clip planes for the canvas to be seen, as 76 does between 0.01 and
    /// 101.
    /// </summary>
    public FloatParameter canvasPlaneDistance = new() { value = 76 };

    public sealed class RPUISettingExcuter : RPSettingExcuter<RPUISetting>
    {
        public override void Init()
        {
            base.Init();
            if (Manager?.UICamera is not { } uiCamera || GameStart.Instance?.canvasMain.IfAlive() is not { } canvas)
                return;
            uiCamera.Orthographic = settings.orthographic;
            uiCamera.FieldOfView = settings.fieldOfView;
            uiCamera.OrthographicSize = settings.orthographicSize;
            uiCamera.NearPlane = settings.nearClipPlane;
            uiCamera.FarPlane = settings.farClipPlane;
            canvas.Distance = settings.canvasPlaneDistance;
            // Uses the distance just set on the canvas, so it must follow that write: 76 puts the
            // camera at z = -76.
            uiCamera.Transform.Position = new Vector3(0, 0, -canvas.Distance);
        }
    }
}
