namespace Miravel.Engine;

/// <summary>GLSL in named, tagged passes. A variant is compiled the first time that its keywords are drawn with.</summary>
public sealed class Shader : Asset
{
    private readonly string[] _keywords;
    private readonly int[] _keywordIds;
    private bool _failureLogged;

    internal Shader(ShaderSource source)
    {
        (Name, Queue, Defaults, Passes, _keywords) = source;
        _keywordIds = [.. _keywords.Select(ShaderNames.IdOf)];
    }

    /// <summary>The values and keywords that every shader sees, unless a material or block has its own.</summary>
    public static PropertyBlock Globals => RenderPipeline.Current.Globals;

    public int Queue { get; }

    public int PassCount => Passes.Length;

    /// <summary>Whether every pass compiles on this device.</summary>
    public bool IsSupported => GraphicsDevice.Current is { } device && Passes.All(pass => Program(device, pass, 0) != null);

    internal PropertyBlock Defaults { get; }

    internal ShaderPass[] Passes { get; }

    /// <summary>The number that stands for a property's name, for setting it often without looking the name up.</summary>
    public static int PropertyId(string name) => ShaderNames.IdOf(name);

    /// <summary>One of the engine's own shaders, such as "Lit", "Unlit", "Sprite" or "Sky".</summary>
    public static Shader BuiltIn(string name) => BuiltInGraphics.Current.Shader(name);

    /// <summary>The engine's own shader of that name, or null when it has none.</summary>
    public static Shader? FindBuiltIn(string name) => BuiltInGraphics.Source(name + ".shader") is null ? null : BuiltIn(name);

    /// <summary>Reads a shader file, whose format "docs/rendering.md" describes.</summary>
    /// <exception cref="FormatException">A directive is wrong; the message names the line.</exception>
    public static Shader Parse(string source) => new(new ShaderParser().Parse(source));

    internal ShaderPass PassAt(int index) => (uint)index < (uint)Passes.Length
        ? Passes[index]
        : throw new ArgumentOutOfRangeException(nameof(index), $"The shader \"{Name}\" has no pass {index}.");

    /// <summary>Null when the variant does not compile.</summary>
    internal GpuProgram? Program(GraphicsDevice device, ShaderPass pass, in ValueLayers values) =>
        Program(device, pass, values.KeywordMask(_keywordIds));

    /// <summary>Compiles the variant with these keywords now, in every pass.</summary>
    internal void Prepare(GraphicsDevice device, List<string> keywords)
    {
        var mask = _keywords.Index().Aggregate(0UL, (bits, word) => keywords.Contains(word.Item) ? bits | 1UL << word.Index : bits);
        foreach (var pass in Passes)
            Program(device, pass, mask);
    }

    protected override void OnDestroyed()
    {
        foreach (var program in Passes.SelectMany(pass => pass.Variants.Values))
            program.Dispose();
    }

    private GpuProgram? Program(GraphicsDevice device, ShaderPass pass, ulong keywordMask)
    {
        if (!pass.Variants.TryGetValue(keywordMask, out var program) || program.IsDisposed)
            pass.Variants[keywordMask] = program = Compile(device, pass, keywordMask);
        return program.Error is null ? program : null;
    }

    private GpuProgram Compile(GraphicsDevice device, ShaderPass pass, ulong keywordMask)
    {
        var defines =
            string.Concat(_keywords.Where((_, bit) => (keywordMask >> bit & 1) != 0).Select(word => $"#define {word} 1\n"));
        var program = new GpuProgram(
            device,
            $"#version 330 core\n{defines}#define VERTEX 1\n#define varying out\n{pass.Vertex}",
            $"#version 330 core\n{defines}#define FRAGMENT 1\n#define varying in\nout vec4 fragColor;\n{pass.Fragment}");
        program.Original = new(this);
        if (program.Error != null && !_failureLogged)
        {
            _failureLogged = true;
            Log.Error($"The shader \"{Name}\" fails in its pass \"{pass.Name}\":\n{program.Error}");
        }

        return program;
    }
}
