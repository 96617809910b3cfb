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
        context.Target = context.TakeTarget(TextureName, new TargetShape(size, size, format, Mips: true));
        context.Target.Filter = TextureFilter.Trilinear;
        context.Clear(Color.Black);

        Shader.Globals.SetMatrix(MatrixName, worldToCameraMatrix * projectionMatrix);
        Shader.Globals.SetVector(ValueName, new Vector4(parameters.X, parameters.Y, 0.5f / parameters.Z, 0));
        context.DrawRenderersFrom(worldToCameraMatrix, projectionMatrix, _casters);
    }

    /// <summary>Without its texture a receiver samples white, which would be shadow everywhere.</summary>
    internal static void PublishNoShadow() => Shader.Globals.SetVector(ValueName, default);
}
