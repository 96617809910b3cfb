using System.Globalization;
using System.Text;

namespace Miravel.Engine;

/// <summary>GLSL in named, tagged passes. A variant is compiled the first time that its keywords are drawn with.</summary>
public sealed class Shader : Asset
{
    /// <summary>Outputs of one draw that every GPU we run on takes.</summary>
    private const int MaxJoinedPasses = 4;

    private readonly string[] _keywords;
    private readonly int[] _keywordIds;
    private readonly Dictionary<(uint Passes, int Count, ulong Keywords), GpuProgram?> _joined = [];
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

    /// <summary>
    /// One program that runs several passes for each pixel, the i-th writing the draw's i-th output, as one fill after
    /// another would. Null when they cannot share a draw: their vertex stages or states differ, one may throw its pixel
    /// away (which would lose the others' too), or the joined code does not compile, as when two passes name a function
    /// alike.
    /// </summary>
    internal GpuProgram? JoinedProgram(GraphicsDevice device, ReadOnlySpan<int> passes, in ValueLayers values)
    {
        if (passes.Length is < 2 or > MaxJoinedPasses)
            return null;
        var key = 0u;
        foreach (var pass in passes)
        {
            // A pass that the shader lacks is refused as a fill of it alone would refuse it.
            PassAt(pass);
            if (pass > byte.MaxValue)
                return null;
            key = key << 8 | (uint)pass;
        }

        var mask = values.KeywordMask(_keywordIds);
        if (!_joined.TryGetValue((key, passes.Length, mask), out var program) || program is { IsDisposed: true })
            _joined[(key, passes.Length, mask)] = program = Join(device, [.. passes], mask);
        return program;
    }

    protected override void OnDestroyed()
    {
        foreach (var program in Passes.SelectMany(pass => pass.Variants.Values).Concat(_joined.Values.OfType<GpuProgram>()))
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
        var defines = Defines(keywordMask);
        var program = new GpuProgram(
            device,
            VertexStage(pass, defines),
            $"#version 330 core\n{defines}#define FRAGMENT 1\n#define varying in\nout vec4 fragColor;\n{pass.Fragment}");
        program.Original = new(this);
        if (program.Error != null && !_failureLogged)
        {
            _failureLogged = true;
            Log.Error($"The shader \"{Name}\" fails in its pass \"{pass.Name}\":\n{program.Error}");
        }

        return program;
    }

    // Each pass's own code becomes a function of its own that writes an output of its own; the code that all passes
    // share comes once.
    private GpuProgram? Join(GraphicsDevice device, int[] indices, ulong keywordMask)
    {
        var passes = indices.Select(PassAt).ToArray();
        var first = passes[0];
        var vertex = WithoutLineMarks(first.Vertex.ToString());
        if (passes.Any(pass => pass.State != first.State || pass.StencilProperty != first.StencilProperty
                || WithoutLineMarks(pass.Vertex.ToString()) != vertex))
            return null;

        var defines = Defines(keywordMask);
        var fragment = new StringBuilder($"#version 330 core\n{defines}#define FRAGMENT 1\n#define varying in\n")
            .Append(first.Fragment, 0, first.SharedLength);
        for (var i = 0; i < passes.Length; i++)
        {
            var own = passes[i].Fragment;
            fragment.Append(CultureInfo.InvariantCulture, $"layout(location = {i}) out vec4 miravelOutput{i};\n")
                .Append(CultureInfo.InvariantCulture, $"#define main miravelPass{i}\n#define fragColor miravelOutput{i}\n")
                .Append(own, passes[i].SharedLength, own.Length - passes[i].SharedLength)
                .Append("\n#undef main\n#undef fragColor\n");
        }

        fragment.Append("void main()\n{\n");
        for (var i = 0; i < passes.Length; i++)
            fragment.Append(CultureInfo.InvariantCulture, $"    miravelPass{i}();\n");
        var source = fragment.Append("}\n").ToString();
        if (source.Contains("discard", StringComparison.Ordinal) || source.Contains("gl_FragDepth", StringComparison.Ordinal))
            return null;

        var program = new GpuProgram(device, VertexStage(first, defines), source);
        if (program.Error is null)
        {
            program.Original = new(this);
            return program;
        }

        program.Dispose();
        return null;
    }

    private string Defines(ulong keywordMask) =>
        string.Concat(_keywords.Where((_, bit) => (keywordMask >> bit & 1) != 0).Select(word => $"#define {word} 1\n"));

    private static string VertexStage(ShaderPass pass, string defines) =>
        $"#version 330 core\n{defines}#define VERTEX 1\n#define varying out\n{pass.Vertex}";

    private static string WithoutLineMarks(string code) =>
        string.Join('\n', code.Split('\n').Where(line => !line.StartsWith("#line ", StringComparison.Ordinal)));
}
