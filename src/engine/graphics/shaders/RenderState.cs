/*
 * Describes the blending, depth, stencil, culling and colour switches of a draw as plain values
 * that compare by content, which lets Shader refuse to join passes whose states differ.
 */
namespace Miravel.Engine;

/// <summary>
/// ShaderParser matches these names, ignoring case, so renaming a member changes what shader files
/// may say.
/// </summary>
public enum Comparison : byte { Always, Never, Less, LessEqual, Equal, NotEqual, GreaterEqual, Greater }

public enum CulledFaces : byte { None, Back, Front }

[Flags]
public enum ColorChannels : byte { None = 0, R = 1, G = 2, B = 4, A = 8, Rgb = R | G | B, All = Rgb | A }

internal enum BlendFactor : byte
{
    Zero, One, SrcColor, OneMinusSrcColor, SrcAlpha, OneMinusSrcAlpha, DstColor, OneMinusDstColor, DstAlpha, OneMinusDstAlpha,
}

internal readonly record struct BlendState(
    BlendFactor Source, BlendFactor Destination, BlendFactor SourceAlpha, BlendFactor DestinationAlpha)
{
    public static BlendState Off => new(BlendFactor.One, BlendFactor.Zero, BlendFactor.One, BlendFactor.Zero);
}

/// <summary>The fixed-function switches of one draw; a new one draws opaque front faces.</summary>
internal record struct RenderState()
{
    /// <summary>
    /// These initialisers run for new RenderState() but not for default, which would write no
    /// colour channel.
    /// </summary>
    public BlendState Blend = BlendState.Off;
    public StencilState Stencil = StencilState.Off;
    public Comparison DepthTest = Comparison.LessEqual;
    public bool DepthWrite = true;
    public CulledFaces Cull = CulledFaces.Back;
    public ColorChannels ColorMask = ColorChannels.All;
}
