/*
 * Writes the skybox, the ambient source with its colours, and the sun to the current lighting.
 * Init does all of this and leaves the ambient intensity just short of full; the first run after
 * it, through OnExcute, raises the intensity to 1. Later runs, after a change of quality or
 * context, write the same 1 again.
 */
namespace RPS;

/// <summary>The skybox and the ambient light.</summary>
[RPSSettingItem(typeof(RPEnvironmentSettingExcuter), "环境光设置")]
public sealed class RPEnvironmentSetting : RenderPipelineSettings
{
    public MaterialParameter skyboxMaterial = new();
    [RPSInspectorDisplayName("Source")] public AmbientModeParameter ambientMode = new();
    [RPSInspectorDisplayName("Ambient Color")] public ColorParameter ambientLight = new() { value = Color.White };
    [RPSInspectorDisplayName("Sky Color")] public ColorParameter ambientSkyColor = new() { value = Color.White };
    [RPSInspectorDisplayName("Equator Color")] public ColorParameter ambientEquatorColor = new() { value = Color.White };
    [RPSInspectorDisplayName("Ground Color")] public ColorParameter ambientGroundColor = new() { value = Color.White };

    public sealed class MaterialParameter : RPSParameter<Material?>;

    public sealed class AmbientModeParameter : RPSParameter<AmbientSource>;

    public sealed class RPEnvironmentSettingExcuter : RPSettingExcuter<RPEnvironmentSetting>
    {
        private const float IntensityUntilFirstRun = 0.9999f;

        public override void Init()
        {
            base.Init();
            var lighting = Lighting.Current;
            lighting.Skybox = settings.skyboxMaterial;
            lighting.AmbientSource = settings.ambientMode;
            // All four colours are written whichever source is chosen.
            lighting.AmbientFlat = settings.ambientLight;
            lighting.AmbientSky = settings.ambientSkyColor;
            lighting.AmbientHorizon = settings.ambientEquatorColor;
            lighting.AmbientGround = settings.ambientGroundColor;
            // Differs from 1 so that the write in OnExcute changes the value instead of repeating
            // it.
            lighting.AmbientIntensity = IntensityUntilFirstRun;
            // Without a managed light the present sun stays.
            lighting.Sun = Manager?.managedLight ?? lighting.Sun;
        }

        protected override void OnExcute(RPSettingContext context) => Lighting.Current.AmbientIntensity = 1;
    }
}
