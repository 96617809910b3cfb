/*
 * Applies the main light's values and publishes the planar shadow and dark-side values as shader
 * globals. Init writes the light if the manager has one, and then calls SetPlanarShadow in either
 * case. SetPlanarShadow can also be called by itself to publish the current settings again.
 * Nothing here is overridden for later runs, so a change of quality tier or context leaves these
 * values as they are.
 */
using Miravel.Render;

namespace RPS;

/// <summary>The main light, and the shader globals for shaded sides and planar shadows.</summary>
[RPSSettingItem(typeof(RPLightSettingExcuter), "灯光设置")]
public sealed class RPLightSetting : RenderPipelineSettings
{
    public Vector3Parameter localPosition = new();
    public Vector3Parameter localEulerAngles = new();
    public ColorParameter color = new() { value = Color.White };
    public FloatParameter intensity = new() { value = 0.6f };
    public ShadowTypeParameter shadowType = new();
    public FloatParameter shadowStrength = new() { value = 1 };
    public LayerMaskParameter cullingMask = new();
    public ColorParameter darkAreasColor = new() { value = Color.Grey };
    public ColorParameter planarShadowColor = new() { value = new Color(0.8f, 0.8f, 0.8f) };
    public FloatParameter planarShadowFalloff = new() { value = 0.8f };
    public FloatParameter planarShadowAngle = new() { value = 315 };
    public FloatParameter planarShadowDistance = new() { value = 0.75f };
    public FloatParameter planarShadowHight = new();

    public sealed class ShadowTypeParameter : RPSParameter<ShadowKind>;

    public sealed class RPLightSettingExcuter : RPSettingExcuter<RPLightSetting>
    {
        /// <summary>
        /// Points straight down until SetPlanarShadow first replaces it.
        /// </summary>
        public Vector4 planarShadowDir { get; private set; } = new(0, -1, 0, 0);

        public override void Init()
        {
            base.Init();
            if (Manager?.managedLight is { } light)
            {
                light.Transform.LocalPosition = settings.localPosition;
                light.Transform.LocalEuler = settings.localEulerAngles;
                light.Color = settings.color;
                light.Intensity = settings.intensity;
                light.ShadowStrength = settings.shadowStrength;
                light.CullingMask = settings.cullingMask;
                light.Shadows = settings.shadowType;
            }

            // Stays outside the check above because the globals do not depend on a light object.
            SetPlanarShadow();
        }

        public void SetPlanarShadow()
        {
            // The direction is derived from angle, distance and height together, so a change to
            // one of them shows only after this method has run again. The property keeps the same
            // vector that the shaders get.
            planarShadowDir = PlanarShadowGlobals.DirectionOf(
                settings.planarShadowAngle, settings.planarShadowDistance, settings.planarShadowHight);
            Shader.Globals.SetVector(PlanarShadowGlobals.Direction, planarShadowDir);
            Shader.Globals.SetColor(PlanarShadowGlobals.Color, settings.planarShadowColor);
            Shader.Globals.SetFloat(PlanarShadowGlobals.Falloff, settings.planarShadowFalloff);
            Shader.Globals.SetColor(PlanarShadowGlobals.DarkAreasColor, settings.darkAreasColor);
        }
    }
}
