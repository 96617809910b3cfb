namespace Miravel.Render;

/// <summary>The shader globals of planar shadows and shaded sides, which the light settings and scene components set.</summary>
internal static class PlanarShadowGlobals
{
    public const string Direction = "_PlanarShadowDir";
    public const string Color = "_PlanarShadowColor";
    public const string Falloff = "_planarShadowFalloff";
    public const string DarkAreasColor = "_DarkAreasColor";

    /// <summary>
    /// Forward turned by <paramref name="angle"/> degrees about up and scaled by <paramref name="distance"/>, lifted by what
    /// the distance leaves of 1.5, with the height as the fourth component.
    /// </summary>
    public static Vector4 DirectionOf(float angle, float distance, float height)
    {
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(angle));
        // The first three components cannot all be zero, so this always has a length.
        return Vector4.Normalize(new Vector4(sin * distance, 1.5f - distance, cos * distance, height));
    }
}
