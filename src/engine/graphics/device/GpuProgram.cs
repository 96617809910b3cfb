using Silk.NET.OpenGL;

namespace Miravel.Engine;

/// <summary>One compiled variant of a shader pass, which remembers the values it holds and takes only the changed ones.</summary>
internal sealed unsafe class GpuProgram : GpuResource
{
    private readonly uint _program;
    private readonly Uniform[] _uniforms = [];
    private readonly Texture?[] _textures = [];
    private readonly int _modelLocation, _litLocation;
    private float[] _padding = [];
    private ValueStamps _stamps;
    private bool _lit;

    /// <param name="captured">The vertex outputs that go into buffers, for a program that draws nothing.</param>
    public GpuProgram(GraphicsDevice device, string vertex, string fragment, params string[] captured) : base(device)
    {
        _program = Gl.CreateProgram();
        if (captured.Length > 0)
            Gl.TransformFeedbackVaryings(_program, (uint)captured.Length, captured, GLEnum.SeparateAttribs);
        Error = Attach(GLEnum.VertexShader, vertex) ?? Attach(GLEnum.FragmentShader, fragment) ?? Link();
        if (Error != null)
            return;
        device.State.UseProgram(_program);
        _modelLocation = Gl.GetUniformLocation(_program, "_Model");
        _litLocation = Gl.GetUniformLocation(_program, "_Lit");
        _uniforms = ListUniforms(out var samplers);
        _textures = new Texture?[samplers];
        if (samplers > GpuState.TextureUnits)
            Error = $"A pass may sample {GpuState.TextureUnits} textures, not {samplers}.";
    }

    /// <summary>The compiler's message, when the program cannot be used.</summary>
    public string? Error { get; }

    public void Use(in ValueLayers values, in Matrix4x4 model, bool lit, Texture fallback)
    {
        Device.State.UseProgram(_program);
        var stamps = values.Stamps;
        if (_stamps != stamps)
        {
            // From one renderer to the next often only the draw's own values differ, a lightmap's place for one: then
            // only a value that they hold now or held last time can have changed, and the rest need not be looked up.
            var ownOnly = _stamps with { Own = stamps.Own } == stamps;
            _stamps = stamps;
            foreach (ref var uniform in _uniforms.AsSpan())
            {
                var ownHolds = values.OwnHolds(uniform.Id);
                if (ownOnly && !ownHolds && !uniform.OwnHeld)
                    continue;
                uniform.OwnHeld = ownHolds;
                Send(ref uniform, values.Find(uniform.Id));
            }
        }

        for (var unit = 0; unit < _textures.Length; unit++)
        {
            var texture = _textures[unit] is { } bound && bound.IsAlive() ? bound : fallback;
            texture.OnGpu(Device).BindForSampling(unit, texture.Filter, texture.Wrap);
        }

        if (_lit != lit)
            Gl.Uniform1(_litLocation, (_lit = lit) ? 1f : 0f);
        SendModel(model);
    }

    /// <summary>Whether the last draw bound any of these textures for sampling.</summary>
    public bool Samples(ReadOnlySpan<RenderTarget> textures)
    {
        foreach (var bound in _textures)
        {
            foreach (var texture in textures)
            {
                if (bound == texture)
                    return true;
            }
        }

        return false;
    }

    /// <summary>For a draw that follows one of this program with the same values, which are all still in place.</summary>
    public void SendModel(in Matrix4x4 model)
    {
        if (_modelLocation < 0)
            return;
        fixed (Matrix4x4* matrix = &model)
            Gl.UniformMatrix4(_modelLocation, 1, false, (float*)matrix);
    }

    /// <summary>Lets go of the textures last drawn with. The next draw looks them up again.</summary>
    public void ForgetTextures()
    {
        Array.Clear(_textures);
        _stamps = default;
        foreach (ref var uniform in _uniforms.AsSpan())
            uniform.Stamp = -1;
    }

    protected override void Delete() => Gl.DeleteProgram(_program);

    private void Send(ref Uniform uniform, in ShaderValue value)
    {
        if (uniform.Stamp == value.Stamp)
            return;
        uniform.Stamp = value.Stamp;
        var (at, v) = (uniform.Location, value.Vector);
        var numbers = uniform.IsArray || uniform.Type == UniformType.FloatMat4 ? Padded(value.Numbers, uniform) : default;
        var count = (uint)numbers.Length;
        switch (uniform.Type)
        {
            case UniformType.Sampler2D: _textures[uniform.Unit] = value.Texture; break;
            case UniformType.FloatMat4: Gl.UniformMatrix4(at, count / 16, false, numbers); break;
            case UniformType.Float when uniform.IsArray: Gl.Uniform1(at, count, numbers); break;
            case UniformType.FloatVec4 when uniform.IsArray: Gl.Uniform4(at, count / 4, numbers); break;
            case UniformType.Float: Gl.Uniform1(at, v.X); break;
            case UniformType.FloatVec2: Gl.Uniform2(at, v.X, v.Y); break;
            case UniformType.FloatVec3: Gl.Uniform3(at, v.X, v.Y, v.Z); break;
            case UniformType.FloatVec4: Gl.Uniform4(at, v.X, v.Y, v.Z, v.W); break;
            case UniformType.Int or UniformType.Bool: Gl.Uniform1(at, (int)v.X); break;
        }
    }

    /// <summary>Exactly as many numbers as the uniform holds, so that a short array leaves nothing of the last draw's.</summary>
    private ReadOnlySpan<float> Padded(ReadOnlySpan<float> numbers, in Uniform uniform)
    {
        var length =
            (int)uniform.Length * uniform.Type switch { UniformType.FloatMat4 => 16, UniformType.FloatVec4 => 4, _ => 1 };
        if (numbers.Length >= length)
            return numbers[..length];
        if (_padding.Length < length)
            _padding = new float[length];
        numbers.CopyTo(_padding);
        Array.Clear(_padding, numbers.Length, length - numbers.Length);
        return _padding.AsSpan(0, length);
    }

    private string? Attach(GLEnum stage, string source)
    {
        var shader = Gl.CreateShader(stage);
        Gl.ShaderSource(shader, source);
        Gl.CompileShader(shader);
        var error = Gl.GetShader(shader, GLEnum.CompileStatus) == 0 ? Gl.GetShaderInfoLog(shader) : null;
        Gl.AttachShader(_program, shader);
        Gl.DeleteShader(shader);
        return error;
    }

    private string? Link()
    {
        Gl.LinkProgram(_program);
        return Gl.GetProgram(_program, GLEnum.LinkStatus) == 0 ? Gl.GetProgramInfoLog(_program) : null;
    }

    private Uniform[] ListUniforms(out int samplers)
    {
        samplers = 0;
        var uniforms = new List<Uniform>();
        for (var i = Gl.GetProgram(_program, GLEnum.ActiveUniforms) - 1; i >= 0; i--)
        {
            var name = Gl.GetActiveUniform(_program, (uint)i, out var length, out var type);
            var location = Gl.GetUniformLocation(_program, name);
            if (location == _modelLocation || location == _litLocation)
                continue;
            var isArray = name.EndsWith("[0]", StringComparison.Ordinal);
            uniforms.Add(
                new Uniform(ShaderNames.IdOf(isArray ? name[..^3] : name), location, type, (uint)length, isArray, samplers));
            if (type == UniformType.Sampler2D)
                Gl.Uniform1(location, samplers++);
        }

        return [.. uniforms];
    }

    private record struct Uniform(int Id, int Location, UniformType Type, uint Length, bool IsArray, int Unit, long Stamp = 0)
    {
        /// <summary>Whether the own values of the draw that last set it held it.</summary>
        public bool OwnHeld { get; set; }
    }
}
