namespace Miravel.Render;

/// <summary>
/// The overdraw meter: it has a camera draw everything with the overdraw shader, which adds 0.04 of linear green for each
/// layer, into a small picture, and counts the pixels covered and the layers drawn.
/// </summary>
/// <remarks>
/// The engine keeps colours linear, so the picture is rendered in half floats and encoded as an sRGB picture would
/// store it before it is counted, which is the encoding that <see cref="DrawPixTimes"/> undoes.
/// </remarks>
public sealed class EffectEvla
{
    public const string OverDrawShader = "EffectProfiling/OverDraw";

    public Camera? _camera;
    public SingleEffectEvla singleEffectEvla = new(1);
    public float time;
    public int rtSizeWidth = 512;
    public int rtSizeHeight = 512;
    public RenderTarget? rt;

    public EffectEvla(Camera? camera)
    {
        SetCamera(camera);
        rt = new RenderTarget(rtSizeWidth, rtSizeHeight, PixelFormat.RgbaHalf) { Name = "Overdraw" };
    }

    public static bool IsEmptyPix(Color pixel) => pixel.R == 0 && pixel.G == 0 && pixel.B == 0;

    public static int DrawPixTimes(Color pixel) => DrawPixTimesForGamma(pixel.G);

    public static int DrawPixTimesForGamma(float g)
    {
        var linear = g <= 0.04045f ? g / 12.92f : MathF.Pow((g + 0.055f) / 1.055f, 2.4f);
        return DrawPixTimesForLinear(linear);
    }

    public static int DrawPixTimesForLinear(float g) => (int)MathF.Round(g / 0.04f, MidpointRounding.ToEven);

    public void SetCamera(Camera? camera)
    {
        _camera = camera;
        if (camera.IsAlive())
            camera.ReplacementShader = ShaderContainer.FindShader(OverDrawShader);
    }

    public void Update()
    {
        time += World.Current.Clock.Delta;
        RecordOverDrawData();
    }

    /// <summary>Takes one sample with the camera.</summary>
    public void RecordOverDrawData()
    {
        var (covered, draws) = GetCameraOverDrawData();
        singleEffectEvla.UpdateOneData(covered, draws);
    }

    public EffectEvlaData GetEffectEvlaData() => singleEffectEvla.GetEffectEvlaData();

    /// <summary>Renders the camera into the picture and counts it: (covered pixels, pixel draws).</summary>
    public (int Covered, int Draws) GetCameraOverDrawData()
    {
        if (!_camera.IsAlive() || rt is null)
            return (0, 0);
        var previous = _camera.Target;
        _camera.Target = rt;
        _camera.Render();
        _camera.Target = previous;
        var picture = ImageTexture.Snapshot(rt);
        try
        {
            return GetOverDrawData(picture.GetPixels());
        }
        finally
        {
            picture.DestroyNow();
        }
    }

    /// <summary>Counts linear pixels as the sRGB picture that holds them would give them back.</summary>
    public static (int Covered, int Draws) GetOverDrawData(Color[] pixels)
    {
        var (covered, draws) = (0, 0);
        foreach (var linear in pixels)
        {
            var stored = (Color)(Color32)new Color(Encode(linear.R), Encode(linear.G), Encode(linear.B), linear.A);
            if (IsEmptyPix(stored))
                continue;
            covered++;
            draws += DrawPixTimes(stored);
        }

        return (covered, draws);
    }

    private static float Encode(float linear)
    {
        linear = Math.Clamp(linear, 0, 1);
        return linear <= 0.0031308f ? linear * 12.92f : (1.055f * MathF.Pow(linear, 1 / 2.4f)) - 0.055f;
    }
}
