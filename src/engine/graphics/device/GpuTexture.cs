/*
 * Holds one texture and makes its framebuffers when they are first needed. Without multisampling,
 * draws go straight into the texture; with it, they go into a renderbuffer, and _unresolved
 * records that the texture is behind. Sampling and reading call Resolve first, which copies the
 * samples into the texture. Draws, uploads and copies also set _staleMips, and BindForSampling
 * rebuilds the mipmaps once they are wanted. Resolving works through framebuffers, so a draw binds
 * its target after its textures.
 */
using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>A texture on the GPU, with the framebuffers through which it is drawn into, copied and read.</summary>
internal sealed unsafe class GpuTexture : GpuResource
{
    private readonly TargetShape _shape;
    private readonly GlFormat _format;
    private readonly uint _texture;
    private readonly List<uint> _renderbuffers = [];
    private readonly List<GpuTargetSet> _sets = [];
    private uint _framebuffer, _multisampled;
    /// <summary>
    /// Mipmaps start out stale because the constructor allocates level 0 only.
    /// </summary>
    private bool _unresolved, _staleMips = true;
    private (TextureFilter, TextureWrap)? _sampling;

    public GpuTexture(GraphicsDevice device, TargetShape shape) : base(device)
    {
        var samples = shape.Samples;
        // Halves the count until the device can do it for this format: 8 may become 4, then 2, and
        // 1 ends the loop without asking. _shape keeps the count granted, not the one requested.
        while (samples > 1 && !device.Abilities.CanMultisample(shape.Format, samples))
            samples /= 2;
        _shape = shape with { Samples = samples };
        _format = GlFormat.Of(shape.Format);
        _texture = Gl.GenTexture();
        device.State.EditTexture(_texture);
        Gl.TexImage2D(
            GLEnum.Texture2D, 0, (int)_format.Storage, (uint)shape.Width, (uint)shape.Height, 0,
            _format.Channels, _format.Type, null);
        // Mipmaps are built down to the largest level only, and the levels past it never exist.
        if (shape is { Mips: true, MipLevels: > 0 })
            Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMaxLevel, shape.MipLevels - 1);
        var pixels = (long)shape.Width * shape.Height;
        // A full mipmap chain adds about a third, hence 4/3, and 3/3 without one. Multiplying
        // before dividing loses less than a byte: 256 by 256 pixels of 4 bytes make 262144, or
        // 349525 with mipmaps.
        Bytes = pixels * PixelCodec.SizeOf(shape.Format) * (shape.Mips ? 4 : 3) / 3;
        if (shape.Format != PixelFormat.Alpha8)
            return;
        ReadOnlySpan<int> whiteWithAlpha = [(int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.One, (int)GLEnum.Red];
        // Shaders then read red, green and blue as one, and the single stored channel, which GL
        // delivers as red, as alpha.
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureSwizzleRgba, whiteWithAlpha);
    }

    private PixelRect Area => new(0, 0, _shape.Width, _shape.Height);

    /// <summary>The GL name of the texture.</summary>
    public uint Name => _texture;

    /// <summary>
    /// GL never hands out the name 0, so it marks a framebuffer that is not made yet.
    /// </summary>
    private uint Framebuffer => _framebuffer != 0 ? _framebuffer : _framebuffer = MakeFramebuffer(samples: 0);

    /// <summary>The framebuffer that takes draws and holds the depth buffer.</summary>
    public uint DrawBuffer =>
        _shape.Samples <= 1 ? Framebuffer : _multisampled != 0 ? _multisampled : _multisampled = MakeFramebuffer(_shape.Samples);

    /// <summary>Sends one area of a picture that is as large as the texture.</summary>
    public void Upload(ReadOnlySpan<byte> picture, PixelRect area)
    {
        Device.State.EditTexture(_texture);
        Gl.PixelStore(GLEnum.UnpackRowLength, _shape.Width);
        // Starts at the first pixel of the area, while the row length set above makes GL skip the
        // rest of each picture row. In a picture 256 wide with 4 bytes a pixel, an area at (10, 2)
        // starts at byte (2 * 256 + 10) * 4 = 2088.
        fixed (byte* first = picture[((area.Y * _shape.Width + area.X) * PixelCodec.SizeOf(_shape.Format))..])
            Gl.TexSubImage2D(
                GLEnum.Texture2D, 0, area.X, area.Y, (uint)area.Width, (uint)area.Height, _format.Channels, _format.Type, first);
        _staleMips = true;
    }

    public void Download(Span<byte> picture)
    {
        Device.State.DrawInto(ForReading(), _shape.Width, _shape.Height);
        fixed (byte* first = picture)
            Gl.ReadPixels(0, 0, (uint)_shape.Width, (uint)_shape.Height, _format.Channels, _format.Type, first);
    }

    /// <summary>Reads an area as 8-bit RGBA rows, the bottom one first, waiting for the GPU.</summary>
    public void Download(PixelRect area, Span<byte> rows)
    {
        Device.State.DrawInto(ForReading(), _shape.Width, _shape.Height);
        fixed (byte* first = rows)
            Gl.ReadPixels(area.X, area.Y, (uint)area.Width, (uint)area.Height, GLEnum.Rgba, GLEnum.UnsignedByte, first);
    }

    /// <summary>Starts a read of the whole texture into a pixel buffer, which the GPU fills in its own time.</summary>
    public void StartDownload(uint pixelBuffer)
    {
        Device.State.DrawInto(ForReading(), _shape.Width, _shape.Height);
        Gl.BindBuffer(GLEnum.PixelPackBuffer, pixelBuffer);
        // With a pixel buffer bound, the null is an offset of 0 into that buffer and not an
        // address.
        Gl.ReadPixels(0, 0, (uint)_shape.Width, (uint)_shape.Height, _format.Channels, _format.Type, null);
        // Left bound, the buffer would make the next Download pass its address as an offset.
        Gl.BindBuffer(GLEnum.PixelPackBuffer, 0);
    }

    public void BindForDrawing()
    {
        // DrawBuffer is evaluated before _unresolved is set, so Resolve always finds a
        // multisampled framebuffer to copy from.
        Device.State.DrawInto(DrawBuffer, _shape.Width, _shape.Height);
        (_unresolved, _staleMips) = (_shape.Samples > 1, true);
    }

    /// <summary>
    /// The framebuffer that draws into these targets at once, the first of which is this texture's; null when they cannot
    /// share one, being of different sizes, multisampled or one target named twice.
    /// </summary>
    public GpuTargetSet? SetWith(ReadOnlySpan<RenderTarget> targets)
    {
        foreach (var set in _sets)
        {
            // The list also names sets in which this texture is a later member; those are passed
            // over.
            if (set.First == this && set.Holds(targets))
                return set;
        }

        for (var i = 0; i < targets.Length; i++)
        {
            // This is the shape after the constructor lowered the samples, so a target that ended
            // up with one sample can still join.
            var shape = targets[i].OnGpu(Device)._shape;
            if (shape.Samples > 1 || (shape.Width, shape.Height) != (_shape.Width, _shape.Height))
                return null;
            for (var earlier = 0; earlier < i; earlier++)
            {
                if (targets[earlier] == targets[i])
                    return null;
            }
        }

        var members = new GpuTexture[targets.Length];
        for (var i = 0; i < members.Length; i++)
            members[i] = targets[i].OnGpu(Device);
        var made = new GpuTargetSet(Device, members, (_shape.Width, _shape.Height));
        // Every member lists the set, so deleting any one of them disposes of the framebuffer that
        // refers to it.
        foreach (var member in members)
            member._sets.Add(made);
        return made;
    }

    /// <summary>Drawn into through a set: its mipmaps no longer match it.</summary>
    public void Drawn() => _staleMips = true;

    public void Leave(GpuTargetSet set) => _sets.Remove(set);

    public void BindForSampling(int unit, TextureFilter filter, TextureWrap wrap)
    {
        // Resolving comes before the mipmaps, which are built from level 0 and would otherwise
        // show the picture before the last draws.
        Resolve();
        if (_staleMips && _shape.Mips)
        {
            Device.State.EditTexture(_texture);
            Gl.GenerateMipmap(GLEnum.Texture2D);
            _staleMips = false;
        }

        if (_sampling != (filter, wrap))
            SetSampling(filter, wrap);
        Device.State.UseTexture(unit, _texture);
    }

    public uint ForReading()
    {
        Resolve();
        return Framebuffer;
    }

    public void CopyFrom(GpuTexture source, PixelRect from, PixelRect to)
    {
        // Resolving straight into this texture saves a full-screen pass.
        var resolves = source._unresolved && from == to && source._shape.Format == _shape.Format;
        // GL resolves multisampled pixels only between equal areas and formats; otherwise the
        // source is resolved into its own texture first and copied from there. Calling ForReading
        // on this texture settles its own pending samples, so that a later Resolve cannot
        // overwrite the copied pixels.
        Device.State.Copy(resolves ? source._multisampled : source.ForReading(), from, ForReading(), to);
        _staleMips = true;
    }

    protected override void Delete()
    {
        // Disposing of a set calls Leave, which changes _sets, so the loop runs over a copy.
        foreach (var set in _sets.ToArray())
            set.Dispose();
        // GL ignores the name 0, so framebuffers that were never made need no check.
        Gl.DeleteFramebuffer(_framebuffer);
        Gl.DeleteFramebuffer(_multisampled);
        Gl.DeleteTexture(_texture);
        foreach (var renderbuffer in _renderbuffers)
            Gl.DeleteRenderbuffer(renderbuffer);
    }

    private void Resolve()
    {
        if (_unresolved)
            Device.State.Copy(_multisampled, Area, Framebuffer, Area);
        _unresolved = false;
    }

    private void SetSampling(TextureFilter filter, TextureWrap wrap)
    {
        _sampling = (filter, wrap);
        var magnify = filter == TextureFilter.Point ? GLEnum.Nearest : GLEnum.Linear;
        // A texture without mipmaps must not get a mipmap filter, as GL would treat it as
        // incomplete and not sample its picture.
        var minify = !_shape.Mips ? magnify : filter switch
        {
            TextureFilter.Point => GLEnum.NearestMipmapNearest,
            TextureFilter.Bilinear => GLEnum.LinearMipmapNearest,
            _ => GLEnum.LinearMipmapLinear,
        };
        var edge = wrap switch
        {
            TextureWrap.Repeat => GLEnum.Repeat,
            TextureWrap.Mirror => GLEnum.MirroredRepeat,
            _ => GLEnum.ClampToEdge,
        };
        Device.State.EditTexture(_texture);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMagFilter, (int)magnify);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMinFilter, (int)minify);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureWrapS, (int)edge);
        Gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureWrapT, (int)edge);
    }

    private uint MakeFramebuffer(int samples)
    {
        var framebuffer = Gl.GenFramebuffer();
        Device.State.DrawInto(framebuffer, _shape.Width, _shape.Height);
        if (samples > 1)
            Attach(GLEnum.ColorAttachment0, _format.Storage, samples);
        else
            Gl.FramebufferTexture2D(GLEnum.Framebuffer, GLEnum.ColorAttachment0, GLEnum.Texture2D, _texture, 0);
        // Depth goes only to the framebuffer that takes draws. With a shape of 4 samples, the call
        // with 4 attaches it and the call with 0 does not; with a shape of 1 sample, the call with
        // 0 does.
        if (_shape.Depth && samples > 1 == _shape.Samples > 1)
            Attach(GLEnum.DepthStencilAttachment, GLEnum.Depth24Stencil8, samples);
        return framebuffer;
    }

    /// <summary>
    /// Attaches to the framebuffer bound at the moment, so MakeFramebuffer binds the new one first.
    /// Zero samples give ordinary storage.
    /// </summary>
    private void Attach(GLEnum point, GLEnum storage, int samples)
    {
        var renderbuffer = Gl.GenRenderbuffer();
        _renderbuffers.Add(renderbuffer);
        Gl.BindRenderbuffer(GLEnum.Renderbuffer, renderbuffer);
        Gl.RenderbufferStorageMultisample(GLEnum.Renderbuffer, (uint)samples, storage, (uint)_shape.Width, (uint)_shape.Height);
        var texel = storage == GLEnum.Depth24Stencil8 ? 4 : PixelCodec.SizeOf(_shape.Format);
        // Zero samples still store one value a pixel, hence the Max. Depth for 1920 by 1080 at 4
        // samples adds 1920 * 1080 * 4 * 4 = 33177600 bytes.
        Bytes += (long)_shape.Width * _shape.Height * Math.Max(samples, 1) * texel;
        Gl.FramebufferRenderbuffer(GLEnum.Framebuffer, point, GLEnum.Renderbuffer, renderbuffer);
    }
}
