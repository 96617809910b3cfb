/*
 * Translates the engine's pixel formats into the three GL enums that allocating a texture or
 * renderbuffer and transferring its pixels call for.
 */
using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>How GL stores a pixel format, and how it reads that format's bytes.</summary>
internal readonly record struct GlFormat(GLEnum Storage, GLEnum Channels, GLEnum Type)
{
    /// <summary>
    /// R8 and Alpha8 give equal triples, so an alpha-only image lies in the red channel. R11G11B10
    /// packs a whole pixel into one unsigned integer. A format without a line here throws.
    /// </summary>
    public static GlFormat Of(PixelFormat format) => format switch
    {
        PixelFormat.Rgba8 => new(GLEnum.Rgba8, GLEnum.Rgba, GLEnum.UnsignedByte),
        PixelFormat.Rgb8 => new(GLEnum.Rgb8, GLEnum.Rgb, GLEnum.UnsignedByte),
        PixelFormat.R8 or PixelFormat.Alpha8 => new(GLEnum.R8, GLEnum.Red, GLEnum.UnsignedByte),
        PixelFormat.R16 => new(GLEnum.R16, GLEnum.Red, GLEnum.UnsignedShort),
        PixelFormat.RgbaHalf => new(GLEnum.Rgba16f, GLEnum.Rgba, GLEnum.HalfFloat),
        PixelFormat.RgbaFloat => new(GLEnum.Rgba32f, GLEnum.Rgba, GLEnum.Float),
        PixelFormat.R11G11B10 => new(GLEnum.R11fG11fB10f, GLEnum.Rgb, GLEnum.UnsignedInt10f11f11fRev),
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };
}
