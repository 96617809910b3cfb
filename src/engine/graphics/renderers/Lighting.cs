namespace Miravel.Engine;

public enum AmbientSource
{
    /// <summary>The skybox's sky, horizon and ground colours; the flat colour when it has none.</summary>
    Skybox = 0,
    Gradient = 1,
    Flat = 3,
}

/// <summary>The sky, the ambient light and the sun of the whole world.</summary>
public sealed class Lighting
{
    private static readonly Color Dim = new(0.25f, 0.25f, 0.25f);

    public static Lighting Current => World.Current.Service<Lighting>();

    public Material? Skybox { get; set; }

    public AmbientSource AmbientSource { get; set; }

    public Color AmbientFlat { get; set; } = Dim;

    public Color AmbientSky { get; set; } = Dim;

    public Color AmbientHorizon { get; set; } = Dim;

    public Color AmbientGround { get; set; } = Dim;

    public float AmbientIntensity { get; set; } = 1;

    /// <summary>Baked light, which a renderer picks by its <see cref="Renderer.LightmapIndex"/>. Null entries bake nothing.</summary>
    public Texture?[] Lightmaps { get; set; } = [];

    /// <summary>The light to use while it runs. Otherwise the brightest running one is.</summary>
    public Light? Sun { get; set; }

    internal List<Light> Lights { get; } = [];

    /// <summary>Sets the values of "Lighting.glsl", and returns the layers that the light reaches.</summary>
    internal int Publish(PropertyBlock globals)
    {
        var (sky, horizon, ground) = AmbientSource switch
        {
            AmbientSource.Gradient => (AmbientSky, AmbientHorizon, AmbientGround),
            AmbientSource.Skybox when Skybox.IsAlive() && Skybox.Has("_SkyColor") =>
                (Skybox.GetColor("_SkyColor"), Skybox.GetColor("_HorizonColor"), Skybox.GetColor("_GroundColor")),
            _ => (AmbientFlat, AmbientFlat, AmbientFlat),
        };
        globals.SetColor("_AmbientSky", sky * AmbientIntensity);
        globals.SetColor("_AmbientHorizon", horizon * AmbientIntensity);
        globals.SetColor("_AmbientGround", ground * AmbientIntensity);

        var light = Sun is { IsRunning: true } ? Sun : Brightest();
        globals.SetColor("_LightColor", light is null ? Color.Clear : light.Color * light.Intensity);
        globals.SetVector("_LightDirection", new Vector4(-light?.Transform.Forward ?? Vector3.UnitY, 0));
        return light?.CullingMask ?? 0;
    }

    private Light? Brightest()
    {
        Light? brightest = null;
        foreach (var light in Lights)
        {
            if (brightest is null || light.Intensity > brightest.Intensity)
                brightest = light;
        }

        return brightest;
    }
}
