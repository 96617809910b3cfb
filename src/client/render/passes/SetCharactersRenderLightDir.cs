/*
 * Writes its values into shader globals when enabled and not per frame, so a field changed later
 * shows only after the matching Set method is called again. The globals outlast disabling, until a
 * Restore method or another writer replaces them.
 */
namespace Miravel.Render;

/// <summary>A scene's own planar-shadow direction and colours, and the colour of the characters' shaded sides.</summary>
public sealed class SetCharactersRenderLightDir : Behaviour
{
    // Red, so that a shader left on the restored values stands out.
    private static readonly Color Restored = Color.Red;

    public Color darkAreasColor = new(0.5f, 0.5f, 0.5f);
    public Color planarShadowColor = new(0.8f, 0.8f, 0.8f);
    public float planarShadowFalloff = 0.8f;
    public float planarShadowAngle = 315;
    public float planarShadowDistance = 0.75f;
    public float planarShadowHight;
    public Vector4 planarShadowDir = new(0, -1, 0, 0);

    public void SetPlanarShadow()
    {
        // Overwrites whatever direction was authored. The defaults 315, 0.75 and 0 give (-0.53,
        // 0.75, 0.53, 0), which normalizes to about (-0.5, 0.71, 0.5, 0).
        planarShadowDir = PlanarShadowGlobals.DirectionOf(planarShadowAngle, planarShadowDistance, planarShadowHight);
        Shader.Globals.SetVector(PlanarShadowGlobals.Direction, planarShadowDir);
        Shader.Globals.SetColor(PlanarShadowGlobals.Color, planarShadowColor);
        Shader.Globals.SetFloat(PlanarShadowGlobals.Falloff, planarShadowFalloff);
    }

    public void SetDarkAreasColor() => Shader.Globals.SetColor(PlanarShadowGlobals.DarkAreasColor, darkAreasColor);

    public void RestorePlanarShadow()
    {
        // The same vector the direction field starts with; the falloff global keeps its last
        // value.
        Shader.Globals.SetVector(PlanarShadowGlobals.Direction, new Vector4(0, -1, 0, 0));
        Shader.Globals.SetColor(PlanarShadowGlobals.Color, Restored);
    }

    public void RestoreDarkAreasColor() => Shader.Globals.SetColor(PlanarShadowGlobals.DarkAreasColor, Restored);

    protected override void OnEnabled()
    {
        SetPlanarShadow();
        SetDarkAreasColor();
    }
}
