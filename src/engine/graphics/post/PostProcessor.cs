/*
 * Blends a camera's volumes into one set of effects and draws its picture through them into an
 * output. Prepare must run before Apply, which reads the settings and smoothing flag left in the
 * fields. Apply makes up to two small pictures, a halo and a blurred copy, then composes the
 * result in one last fill.
 */
namespace Miravel.Engine;

/// <summary>Applies the volumes and edge smoothing. All blurring is done at a quarter size; one pass runs at full size.</summary>
internal sealed class PostProcessor
{
    private const int Reduction = 4;
    private const int ReducePass = 0, BlurPass = 1, ComposePass = 2;

    private readonly DrawFilter _glowing = new("Glow");
    private readonly DrawFilter _occluders = DrawFilter.Forward(0, RenderQueue.LastOpaque);
    private PostSettings _settings;
    private bool _smoothsEdges;

    public PostProcessor() => _occluders.State = new StateOverride { ColorMask = ColorChannels.None };

    private static Material Material => BuiltInGraphics.Current.Material("PostProcessing");

    /// <summary>False when the camera's picture would come out unchanged.</summary>
    public bool Prepare(Camera camera, List<Volume> volumes)
    {
        _settings = PostSettings.For(camera, volumes);
        _smoothsEdges = camera.EdgeSmoothing != EdgeSmoothing.None;
        return _smoothsEdges || _settings.AdjustsColor || _settings.Bloom > 0 || _settings.Blur > 0 || _settings.Glow > 0;
    }

    public void Apply(RenderContext context, RenderTarget output)
    {
        var (hasHalo, blurs) = (_settings.Bloom > 0 || _settings.Glow > 0, _settings.Blur > 0);
        var small = context.CameraTarget.Shape.Reduced(Reduction);
        if (hasHalo)
            MakeHalo(context, context.TakeTarget("_Halo", small with { Depth = true }));
        if (blurs)
        {
            var blurred = context.TakeTarget("_Blurred", small);
            blurred.Clear(Color.Clear);
            Reduce(context.CameraTarget, blurred, threshold: 0, gain: 1);
            Blur(blurred);
        }

        // The material is shared and keeps its state between cameras, so each keyword is set off
        // as well as on.
        Material.SetKeyword("HALO", hasHalo);
        Material.SetKeyword("BLUR", blurs);
        Material.SetKeyword("SMOOTH_EDGES", _smoothsEdges);
        Material.SetKeyword("ADJUST_COLOR", _settings.AdjustsColor);
        Material.SetFloat("_BlurAmount", _settings.Blur);
        // Exposure counts in powers of two: 1 doubles the filter colour, 0 leaves it alone, -1
        // halves it.
        Material.SetColor("_Gain", _settings.Filter * MathF.Pow(2, _settings.Grade.X));
        Material.SetVector("_Grade", _settings.Grade.AsVector4());
        output.Fill(context.CameraTarget, Material, ComposePass);
    }

    private static void Reduce(Texture source, RenderTarget target, float threshold, float gain)
    {
        Material.SetVector("_Reduce", new Vector4(threshold, gain, 0, 0));
        target.Fill(source, Material, ReducePass);
    }

    /// <summary>
    /// Blurs across, then down, in steps of one texel, such as 1/480 for a width of 480. The second
    /// fill reads the spare, so the result ends in the picture passed in.
    /// </summary>
    private static void Blur(RenderTarget picture)
    {
        var spare = RenderTarget.Borrow(picture.Shape.Reduced(1));
        Material.SetVector("_Step", new Vector4(1f / picture.Width, 0, 0, 0));
        spare.Fill(picture, Material, BlurPass);
        Material.SetVector("_Step", new Vector4(0, 1f / picture.Height, 0, 0));
        picture.Fill(spare, Material, BlurPass);
        spare.Return();
    }

    private void MakeHalo(RenderContext context, RenderTarget halo)
    {
        halo.Clear(Color.Clear);
        if (_settings.Glow > 0)
        {
            context.Target = halo;
            // Occluders go first and write no colour, so they leave only depth for the glowing
            // draws that follow.
            context.DrawRenderers(_occluders);
            Shader.Globals.SetFloat("_GlowIntensity", _settings.Glow);
            context.DrawRenderers(_glowing);
        }

        if (_settings.Bloom > 0)
            Reduce(context.CameraTarget, halo, _settings.BloomThreshold, _settings.Bloom);
        // Glow and bloom both go into the halo before this, so one blur serves both.
        Blur(halo);
    }
}
