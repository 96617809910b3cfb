namespace Miravel.Render;

/// <summary>
/// Draws the glow mask: "_CharacterMask_Texture", black, and white where the mask shader's stencil test passes against the
/// camera's own stencil. The texture is a global until the camera is done.
/// </summary>
public sealed class CharacterGlowPass : RenderPass
{
    public const string CharacterMask = "_CharacterMask_Texture";

    private const string MissingMaterial = "丢失{0},角色遮罩Pass不会执行";

    public CharacterGlowPass(string tag, PassEvent at, Shader? shader) : base(at)
    {
        passTag = tag;
        if (shader != null)
            maskMaterial = new Material(shader) { Name = tag };
    }

    public string passTag { get; }

    public Material? maskMaterial { get; }

    /// <summary>The picture whose depth and stencil the mask is tested against; null for the camera's own.</summary>
    public RenderTarget? source { get; private set; }

    public override bool DrawsIntoCamera => false;

    /// <summary>For callers that drive the pass themselves.</summary>
    public void Setup(RenderTarget? colorTarget) => source = colorTarget;

    public override void Execute(RenderContext context)
    {
        var from = source.IfAlive() ?? context.CameraTarget;
        var format = GraphicsDevice.Current!.Abilities.CanDrawInto(PixelFormat.R16) ? PixelFormat.R16 : PixelFormat.Rgba8;
        var mask = context.TakeTarget(CharacterMask, new TargetShape(from.Width, from.Height, format, Depth: true));
        mask.Filter = TextureFilter.Bilinear;
        mask.CopyDepthFrom(from);
        context.Target = mask;
        context.Clear(Color.Black, depthAndStencil: false);
        if (maskMaterial is null)
        {
            Log.Error(MissingMaterial);
            return;
        }

        mask.Fill(null, maskMaterial);
    }

    internal void Release() => maskMaterial?.DestroyNow();
}
