using static Miravel.Render.FightSceneShadowRenderAdapter;

namespace Miravel.Render;

/// <summary>Draws the outlines of everything with a "ProjectShadow" pass into a texture that receiving shaders project.</summary>
public sealed class FightSceneShadowRenderPass() : RenderPass(PassEvent.BeforeOpaque)
{
    private const string TextureName = "Miravel_FightScene_ProjectTexture";
    private const string MatrixName = "Miravel_FightScene_ProjectMatrix";
    private const string ValueName = "Miravel_FightScene_ProjectValue";

    private readonly DrawFilter _casters = new("ProjectShadow") { MaxQueue = RenderQueue.LastOpaque };

    public override bool DrawsIntoCamera => false;

    public override void Execute(RenderContext context)
    {
        var (size, parameters) = (GetRenderTextureSize(), GetShadowParams());
        var format = GraphicsDevice.Current!.Abilities.CanDrawInto(PixelFormat.R8) ? PixelFormat.R8 : PixelFormat.Rgba8;
        // A receiver takes one tap at the level log2(sample count), blending the two levels around it; the levels below
        // those are never read, and one sample reads the picture itself, bilinearly.
        var levels = (int)Math.Ceiling(Math.Log2(Math.Max(parameters.X, 1))) + 1;
        var shape = new TargetShape(size, size, format, Mips: levels > 1, MipLevels: levels > 1 ? levels : 0);
        context.Target = context.TakeTarget(TextureName, shape);
        context.Target.Filter = levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        context.Clear(Color.Black);

        Shader.Globals.SetMatrix(MatrixName, worldToCameraMatrix * projectionMatrix);
        Shader.Globals.SetVector(ValueName, new Vector4(parameters.X, parameters.Y, 0.5f / parameters.Z, 0));
        context.DrawRenderersFrom(worldToCameraMatrix, projectionMatrix, _casters);
    }

    /// <summary>Without its texture a receiver samples white, which would be shadow everywhere.</summary>
    internal static void PublishNoShadow() => Shader.Globals.SetVector(ValueName, default);
}
