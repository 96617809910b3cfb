using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>Remembers the context's switches and bindings, so that a draw sends only what differs from the last.</summary>
internal sealed class GpuState
{
    public const int TextureUnits = 15;

    // Uploads use a unit of their own, and so never disturb what a draw has bound.
    private const int EditingUnit = TextureUnits;
    private const uint Unknown = uint.MaxValue;

    private static readonly GLEnum[] Factors =
    [
        GLEnum.Zero, GLEnum.One, GLEnum.SrcColor, GLEnum.OneMinusSrcColor, GLEnum.SrcAlpha, GLEnum.OneMinusSrcAlpha,
        GLEnum.DstColor, GLEnum.OneMinusDstColor, GLEnum.DstAlpha, GLEnum.OneMinusDstAlpha,
    ];

    private static readonly GLEnum[] Comparisons =
        [GLEnum.Always, GLEnum.Never, GLEnum.Less, GLEnum.Lequal, GLEnum.Equal, GLEnum.Notequal, GLEnum.Gequal, GLEnum.Greater];

    private static readonly GLEnum[] Actions =
        [GLEnum.Keep, GLEnum.Zero, GLEnum.Replace, GLEnum.Incr, GLEnum.Decr, GLEnum.Invert];

    private readonly GL _gl;
    private readonly uint[] _textures = new uint[TextureUnits + 1];
    private RenderState _state = new();
    private PixelRect? _scissor;
    private bool _mirrored;
    private int _activeUnit = -1;
    private uint _framebuffer, _program, _vertexArray;
    private (int Width, int Height) _viewport;

    public GpuState(GL gl)
    {
        _gl = gl;
        gl.PixelStore(GLEnum.UnpackAlignment, 1);
        gl.PixelStore(GLEnum.PackAlignment, 1);
        gl.Enable(GLEnum.DepthTest);
        gl.Disable(GLEnum.ScissorTest);
        gl.Disable(GLEnum.Dither);
        gl.FrontFace(GLEnum.CW);
        // What a shader reads where the mesh lacks the stream.
        gl.VertexAttrib4((uint)VertexStream.Color, 1f, 1f, 1f, 1f);
        gl.VertexAttrib4((uint)VertexStream.Normal, 0f, 0f, -1f, 0f);
        Send(_state, all: true);
        ForgetBindings();
    }

    /// <summary>
    /// Changes with every binding and switch that goes to GL, so that a draw can tell that nothing has changed since the
    /// last one. Vertex arrays and the winding do not count: each draw sets its own.
    /// </summary>
    public int Epoch { get; private set; }

    /// <summary>The switches that GL holds now.</summary>
    public RenderState Applied => _state;

    public void ForgetBindings()
    {
        Epoch++;
        _framebuffer = _program = _vertexArray = Unknown;
        _viewport = (-1, -1);
        Array.Fill(_textures, Unknown);
    }

    public void DrawInto(uint framebuffer, int width, int height)
    {
        if (_framebuffer == framebuffer)
            return;
        Epoch++;
        _gl.BindFramebuffer(GLEnum.Framebuffer, _framebuffer = framebuffer);
        // Targets of one size often follow each other, as the passes over a set of buffers do.
        if (_viewport == (width, height))
            return;
        _viewport = (width, height);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
    }

    public void UseProgram(uint program)
    {
        if (_program == program)
            return;
        Epoch++;
        _gl.UseProgram(_program = program);
    }

    public void UseVertexArray(uint vertexArray)
    {
        if (_vertexArray != vertexArray)
            _gl.BindVertexArray(_vertexArray = vertexArray);
    }

    public void UseTexture(int unit, uint texture)
    {
        if (_textures[unit] == texture)
            return;
        Epoch++;
        Activate(unit);
        _gl.BindTexture(GLEnum.Texture2D, _textures[unit] = texture);
    }

    public void EditTexture(uint texture)
    {
        // An upload or a change of sampling, which the next draw must see.
        Epoch++;
        Activate(EditingUnit);
        UseTexture(EditingUnit, texture);
    }

    public void Apply(in RenderState state)
    {
        if (_state != state)
            Send(state, all: false);
    }

    /// <summary>A mirroring transform turns the winding of every face around.</summary>
    public void Mirror(bool mirrored)
    {
        if (_mirrored != mirrored)
            _gl.FrontFace((_mirrored = mirrored) ? GLEnum.Ccw : GLEnum.CW);
    }

    public void Scissor(PixelRect? area)
    {
        if (_scissor == area)
            return;
        Epoch++;
        _scissor = area;
        Switch(GLEnum.ScissorTest, area.HasValue);
        if (area is { } rect)
            _gl.Scissor(rect.X, rect.Y, (uint)Math.Max(rect.Width, 0), (uint)Math.Max(rect.Height, 0));
    }

    public void Clear(Color? color, bool depthAndStencil)
    {
        // Write masks and the scissor hold back a clear too.
        Apply(new RenderState());
        Scissor(null);
        if (color is { } c)
            _gl.ClearColor(c.R, c.G, c.B, c.A);
        _gl.Clear((color.HasValue ? ClearBufferMask.ColorBufferBit : 0)
            | (depthAndStencil ? ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit : 0));
    }

    public void Copy(uint source, PixelRect from, uint destination, PixelRect to, bool depthAndStencil = false)
    {
        Scissor(null);
        Epoch++;
        _gl.BindFramebuffer(GLEnum.ReadFramebuffer, source);
        _gl.BindFramebuffer(GLEnum.DrawFramebuffer, destination);
        _framebuffer = Unknown;
        var scaled = from.Width != to.Width || from.Height != to.Height;
        _gl.BlitFramebuffer(from.X, from.Y, from.Right, from.Top, to.X, to.Y, to.Right, to.Top,
            depthAndStencil ? ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit : ClearBufferMask.ColorBufferBit,
            scaled && !depthAndStencil ? GLEnum.Linear : GLEnum.Nearest);
    }

    private void Send(in RenderState next, bool all)
    {
        Epoch++;
        if (all || next.Blend != _state.Blend)
        {
            var (source, destination, sourceAlpha, destinationAlpha) = next.Blend;
            Switch(GLEnum.Blend, next.Blend != BlendState.Off);
            _gl.BlendFuncSeparate(
                Factors[(int)source], Factors[(int)destination], Factors[(int)sourceAlpha], Factors[(int)destinationAlpha]);
        }

        if (all || next.DepthTest != _state.DepthTest)
            _gl.DepthFunc(Comparisons[(int)next.DepthTest]);
        if (all || next.DepthWrite != _state.DepthWrite)
            _gl.DepthMask(next.DepthWrite);
        if (all || next.Cull != _state.Cull)
        {
            Switch(GLEnum.CullFace, next.Cull != CulledFaces.None);
            _gl.CullFace(next.Cull == CulledFaces.Front ? GLEnum.Front : GLEnum.Back);
        }

        if (all || next.ColorMask != _state.ColorMask)
        {
            var mask = next.ColorMask;
            _gl.ColorMask(
                (mask & ColorChannels.R) != 0, (mask & ColorChannels.G) != 0,
                (mask & ColorChannels.B) != 0, (mask & ColorChannels.A) != 0);
        }

        if (all || next.Stencil != _state.Stencil)
        {
            var stencil = next.Stencil;
            Switch(GLEnum.StencilTest, stencil != StencilState.Off);
            _gl.StencilFunc(Comparisons[(int)stencil.Test], stencil.Reference, stencil.ReadMask);
            _gl.StencilOp(GLEnum.Keep, GLEnum.Keep, Actions[(int)stencil.OnPass]);
            _gl.StencilMask(stencil.WriteMask);
        }

        _state = next;
    }

    private void Activate(int unit)
    {
        if (_activeUnit != unit)
            _gl.ActiveTexture(GLEnum.Texture0 + (_activeUnit = unit));
    }

    private void Switch(GLEnum ability, bool on)
    {
        if (on)
            _gl.Enable(ability);
        else
            _gl.Disable(ability);
    }
}
