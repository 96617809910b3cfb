using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>What the driver can do, found by asking it and by trying.</summary>
public sealed class GpuAbilities
{
    private readonly GL _gl;
    private readonly GpuState _state;
    private readonly HashSet<string> _extensions = [];
    private readonly Dictionary<(PixelFormat Format, int Samples), int> _granted = [];

    internal GpuAbilities(GL gl, GpuState state)
    {
        (_gl, _state) = (gl, state);
        Name = gl.GetStringS(StringName.Renderer);
        Version = gl.GetStringS(StringName.Version);
        MaxTextureSize = gl.GetInteger(GLEnum.MaxTextureSize);
        MaxSamples = gl.GetInteger(GLEnum.MaxSamples);
        var (major, minor) = (gl.GetInteger(GLEnum.MajorVersion), gl.GetInteger(GLEnum.MinorVersion));
        GlesVersion = Version.StartsWith("OpenGL ES", StringComparison.Ordinal) ? major : major * 10 + minor >= 33 ? 3 : 2;
        for (var i = gl.GetInteger(GLEnum.NumExtensions) - 1; i >= 0; i--)
            _extensions.Add(gl.GetStringS(StringName.Extensions, (uint)i));
    }

    public string Name { get; }

    public string Version { get; }

    public int MaxTextureSize { get; }

    public int MaxSamples { get; }

    /// <summary>The major version of OpenGL ES whose features the context has; desktop GL 3.3 has all of ES 3.0's.</summary>
    public int GlesVersion { get; }

    /// <summary>Whether HDR cameras can draw in their own format.</summary>
    public bool HasHdrTargets => CanDrawInto(ForwardRenderer.HdrFormat);

    public bool SamplesAstc => _extensions.Contains("GL_KHR_texture_compression_astc_ldr");

    /// <summary>Whether ASTC blocks may also hold values above one.</summary>
    public bool SamplesAstcHdr => _extensions.Contains("GL_KHR_texture_compression_astc_hdr");

    public bool CanDrawInto(PixelFormat format) => GrantedSamples(format, 1) > 0;

    /// <summary>Whether a target may ask for this many samples. The driver is free to grant it more.</summary>
    public bool CanMultisample(PixelFormat format, int samples) => GrantedSamples(format, samples) >= samples;

    private int GrantedSamples(PixelFormat format, int samples)
    {
        if (!_granted.TryGetValue((format, samples), out var granted))
            _granted[(format, samples)] = granted = samples > Math.Max(MaxSamples, 1) ? 0 : Probe(format, samples);
        return granted;
    }

    private int Probe(PixelFormat format, int samples)
    {
        var (framebuffer, color) = (_gl.GenFramebuffer(), _gl.GenRenderbuffer());
        _gl.BindFramebuffer(GLEnum.Framebuffer, framebuffer);
        _gl.BindRenderbuffer(GLEnum.Renderbuffer, color);
        _gl.RenderbufferStorageMultisample(
            GLEnum.Renderbuffer, samples > 1 ? (uint)samples : 0, GlFormat.Of(format).Storage, 4, 4);
        _gl.FramebufferRenderbuffer(GLEnum.Framebuffer, GLEnum.ColorAttachment0, GLEnum.Renderbuffer, color);
        var complete = _gl.CheckFramebufferStatus(GLEnum.Framebuffer) == GLEnum.FramebufferComplete;
        var granted = complete ? Math.Max(_gl.GetInteger(GLEnum.Samples), 1) : 0;
        _gl.DeleteFramebuffer(framebuffer);
        _gl.DeleteRenderbuffer(color);
        _state.ForgetBindings();
        return granted;
    }
}
