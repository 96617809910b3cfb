/*
 * Keeps the pose, lens and quality values of the world camera and writes them to the manager's
 * camera. Init looks the camera up, pushes the whole set and ends with DoSettingOverride, which
 * OnExcute repeats when a run is due. OnLateExcute puts the pose back on each late run. The later
 * steps work on the camera and the PipelineCameraData that Init stored, so they do nothing until
 * Init has found a camera.
 */
using Miravel.Core;
using Miravel.Render;

namespace RPS;

/// <summary>The pose and values of the world camera.</summary>
[RPSSettingItem(typeof(RPCameraExcuter), "相机设置")]
public sealed class RPCameraSetting : RenderPipelineSettings
{
    /// <summary>
    /// The base class collects public parameter fields by reflection, so a new field joins merging
    /// and hashing by itself, but it reaches the camera only if the executor writes it.
    /// </summary>
    public Vector3Parameter localPosition = new();
    public Vector3Parameter localEulerAngles = new();
    public CameraClearFlagsParameter clearFlags = new() { value = ClearMode.Color };
    public ColorParameter backgroundColor = new();
    public LayerMaskParameter cullingMask = new();
    public BoolParameter orthographic = new();
    public FloatParameter fieldOfView = new();
    public FloatParameter orthographicSize = new() { value = 5 };
    public FloatParameter nearClipPlane = new();
    public FloatParameter farClipPlane = new();
    public RenderingPathParameter renderingPath = new() { value = RenderingPath.UsePlayerSettings };
    public BoolParameter enablePostProcessing = new() { value = true };
    public BoolParameter allowHDR = new();
    public BoolParameter allowMSAA = new();
    public BoolParameter allowDynamicResolution = new();
    public BoolParameter onlyRenderUI = new();
    public BoolParameter softVegetation = new();
    public AntialiasingModeParameter antialiasingMode = new();

    public sealed class CameraClearFlagsParameter : RPSParameter<ClearMode>;

    public sealed class RenderingPathParameter : RPSParameter<RenderingPath>;

    public sealed class RPCameraExcuter : RPSettingExcuter<RPCameraSetting>
    {
        private Camera? _cam;
        private PipelineCameraData? _camAdditional;

        public override void Init()
        {
            base.Init();
            _cam = Manager?.managedCamera;
            if (_cam is null)
                return;

            // ApplyPose returns the transform it was given, so the log shows what the transform
            // holds after the write.
            var pose = ApplyPose(_cam.Transform);
            LogHelper.Log($"******PRCameraSetting修改相机位置：pos={Written(pose.LocalPosition)} rot={Written(pose.LocalEuler)}");
            _cam.Orthographic = settings.orthographic;
            // Just the value that the chosen projection uses is written; the camera keeps its
            // other one.
            if (_cam.Orthographic)
                _cam.OrthographicSize = settings.orthographicSize;
            else
                _cam.FieldOfView = settings.fieldOfView;
            _cam.Clear = settings.clearFlags;
            _cam.Background = settings.backgroundColor;
            _cam.CullingMask = settings.cullingMask;
            _cam.NearPlane = settings.nearClipPlane;
            _cam.FarPlane = settings.farClipPlane;
            _cam.PostProcessing = settings.enablePostProcessing;
            _cam.AllowHdr = settings.allowHDR;
            _cam.AllowMsaa = settings.allowMSAA;

            _camAdditional = PipelineCameraData.Of(_cam);
            _camAdditional.renderingPath = settings.renderingPath;
            _camAdditional.allowDynamicResolution = settings.allowDynamicResolution;
            _camAdditional.occlusionCulling = false;
            _camAdditional.onlyRenderUI = settings.onlyRenderUI;
            _camAdditional.softVegetation = settings.softVegetation;
            _camAdditional.antialiasingQuality = AntialiasingQuality.Low;
            // Comes last because it returns early while _camAdditional is null, and because the
            // tier has to replace the softVegetation written above.
            DoSettingOverride();
        }

        /// <summary>Applies what depends on the quality tier. Without a tier asset nothing limits the profile.</summary>
        public void DoSettingOverride()
        {
            if (_cam is null || _camAdditional is null)
                return;
            // Starts again from the profile's value, so a raised tier gives back what a lower one
            // had capped.
            _cam.EdgeSmoothing = settings.antialiasingMode;
            if (Manager?.qualityOverride is not { } tier)
                return;
            _camAdditional.softVegetation = tier.softVegetation;
            _cam.AllowGlow = tier.useGlow;
            _cam.AllowBloomAndBlur = tier.useBloomAndGaussianBlur;
            // The comparison goes by the enum's numeric order: a mode of value 3 under a maximum
            // of 1 becomes 1, while 0 stays 0.
            if (_cam.EdgeSmoothing > tier.maxAntialiasingMode)
                _cam.EdgeSmoothing = tier.maxAntialiasingMode;
        }

        protected override void OnExcute(RPSettingContext context) => DoSettingOverride();

        protected override void OnLateExcute(RPSettingContext context)
        {
            // No change is checked for, so a pose that something else wrote since the last late
            // run is overwritten.
            if (_cam.IsAlive())
                ApplyPose(_cam.Transform);
        }

        private static string Written(Vector3 v) => FormattableString.Invariant($"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

        private Transform ApplyPose(Transform pose)
        {
            (pose.LocalPosition, pose.LocalEuler) = (settings.localPosition, settings.localEulerAngles);
            return pose;
        }
    }
}
