/*
 * Reads a shader file line by line into a ShaderSource. TryDirective consumes the engine's own
 * directives and updates the parser's fields or the latest pass; other lines go through Append to
 * the builders in _sections, which also collects keywords. Code before the first #pass gathers in
 * _common, and BeginPass copies it into both stages of each pass. The fields carry over from line
 * to line and are not reset, so a parser serves for one file.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Miravel.Engine;

/// <summary>Splits a shader file into passes and stages, and reads the directives that are not GLSL's own.</summary>
/// <param name="findInclude">Reads a file to include that is not one of the engine's; null when there is none.</param>
internal sealed partial class ShaderParser(Func<string, string?>? findInclude = null)
{
    /// <summary>
    /// Shader gives each keyword one bit of a ulong mask, hence 64.
    /// </summary>
    private const int MaxKeywords = 64, MaxIncludeDepth = 16;

    private readonly StringBuilder _common = new();
    private readonly PropertyBlock _defaults = new();
    private readonly List<ShaderPass> _passes = [];
    /// <summary>
    /// The sorted order becomes the keyword array's order, and so fixes which mask bit each keyword
    /// has.
    /// </summary>
    private readonly SortedSet<string> _keywords = new(StringComparer.Ordinal);
    /// <summary>
    /// The builders that receive the next line of code: _common at first, then both stages of a
    /// pass, or one after #vertex or #fragment.
    /// </summary>
    private StringBuilder[]? _sections;
    private string? _name;
    private int _queue = RenderQueue.Opaque;
    private int _includeDepth;

    /// <summary>
    /// State directives change the latest pass; one that comes before any #pass ends up here as an
    /// error that Parse reports with its line.
    /// </summary>
    private ShaderPass Pass => _passes.Count > 0 ? _passes[^1] : throw new FormatException("it belongs inside a #pass");

    public ShaderSource Parse(string source)
    {
        var number = 0;
        foreach (var line in source.ReplaceLineEndings("\n").Split('\n'))
        {
            number++;
            try
            {
                // The compiler's messages then name the lines of the file.
                Append(TryDirective(line) ? FormattableString.Invariant($"#line {number + 1}") : line);
            }
            catch (Exception error) when (error is FormatException or ArgumentException or OverflowException)
            {
                // An error inside an included file is reported at the #include line of the outer
                // file, since only that file's lines are counted.
                throw new FormatException($"Line {number}, \"{line.Trim()}\": {error.Message}", error);
            }
        }

        // Shader defines these two itself, one for each stage, so testing them must not use up
        // keyword bits.
        _keywords.ExceptWith(["VERTEX", "FRAGMENT"]);
        if (_name is null || _passes.Count == 0 || _keywords.Count > MaxKeywords)
            throw new FormatException($"A shader needs a #shader name, a #pass, and at most {MaxKeywords} keywords.");
        return new ShaderSource(_name, _queue, _defaults, [.. _passes], [.. _keywords]);
    }

    private static float Number(string word) => float.Parse(word, CultureInfo.InvariantCulture);

    /// <summary>
    /// Enum.TryParse also takes numbers and comma lists, so IsDefined has to check the result:
    /// "R,G" gives 3, which no member of ColorChannels has, and is refused, while "R,G,B" gives 7,
    /// which is Rgb.
    /// </summary>
    private static T Choice<T>(string word) where T : struct, Enum =>
        Enum.TryParse<T>(word, true, out var value) && Enum.IsDefined(value)
            ? value
            : throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames<T>())}");

    [GeneratedRegex(@"#\s*ifn?def\s+(\w+)|\bdefined\s*\(\s*(\w+)")]
    private static partial Regex KeywordTest();

    private void Append(string code)
    {
        // Every keyword test spells "def"; most lines have none, and the expression costs more than the look.
        if (code.Contains("def", StringComparison.Ordinal))
        {
            // One of the two groups is empty in each match, so joining them gives the name. "#if
            // defined(A) && defined(B)" adds both A and B.
            foreach (Match test in KeywordTest().Matches(code))
                _keywords.Add(test.Groups[1].Value + test.Groups[2].Value);
        }
        foreach (var section in _sections ??= [_common])
            section.Append(code).Append('\n');
    }

    private bool TryDirective(string line)
    {
        // Returns false for plain GLSL, which the caller then appends, and true once a directive
        // has been carried out.
        if (!line.AsSpan().TrimStart().StartsWith("#"))
            return false;
        // A trailing comment is cut off before the words are counted, as the patterns below depend
        // on their number.
        switch (line.Split("//")[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            case ["#shader", _, ..] words: _name = string.Join(' ', words[1..]).Trim('"'); break;
            case ["#queue", var queue]: _queue = Queue(queue); break;
            case ["#property", var name, _, ..] words: AddProperty(name, words[2..]); break;
            case ["#include", var file]: Include(file.Trim('"')); break;
            case ["#pass", var name]: BeginPass(name); break;
            case ["#vertex"]: _sections = [Pass.Vertex]; break;
            case ["#fragment"]: _sections = [Pass.Fragment]; break;
            case ["#tag", var tag]: Pass.TagId = ShaderNames.IdOf(tag); break;
            // With two factors, alpha gets its own pair: alpha 0.5 drawn over a stored 0.5 adds up
            // to 0.5 + 0.5 * (1 - 0.5) = 0.75.
            case ["#blend", var from, var to]: Pass.State.Blend = Blend(from, to, "One", "OneMinusSrcAlpha"); break;
            case ["#blend", var from, var to, var fromAlpha, var toAlpha]:
                Pass.State.Blend = Blend(from, to, fromAlpha, toAlpha);
                break;
            case ["#depthtest", var test]: Pass.State.DepthTest = Choice<Comparison>(test); break;
            case ["#depthwrite", var on and ("on" or "off")]: Pass.State.DepthWrite = on == "on"; break;
            case ["#cull", var faces]: Pass.State.Cull = Choice<CulledFaces>(faces); break;
            case ["#colormask", var channels]: Pass.State.ColorMask = Choice<ColorChannels>(channels); break;
            case ["#stencil", var reference, var test, var action]: SetStencil(reference, test, action); break;
            // The GLSL compiler handles these. A "#" that stands apart from its word also goes to
            // it, so "# pass" does not begin a pass.
            case ["#define" or "#undef" or "#if" or "#ifdef" or "#ifndef" or "#elif" or "#else" or "#endif", ..]:
            case ["#" or "#error" or "#pragma", ..]:
                return false;
            // This also refuses #version, which Shader writes as the first line of each stage.
            default: throw new FormatException("unknown directive, or the wrong number of words");
        }

        return true;
    }

    /// <summary>
    /// Names must match in case; any other word has to be a whole number, so both "Transparent" and
    /// "3000" give 3000.
    /// </summary>
    private static int Queue(string word) => word switch
    {
        nameof(RenderQueue.Background) => RenderQueue.Background,
        nameof(RenderQueue.Opaque) => RenderQueue.Opaque,
        nameof(RenderQueue.Cutout) => RenderQueue.Cutout,
        nameof(RenderQueue.Transparent) => RenderQueue.Transparent,
        nameof(RenderQueue.Overlay) => RenderQueue.Overlay,
        _ => int.Parse(word, CultureInfo.InvariantCulture),
    };

    private static BlendState Blend(string from, string to, string fromAlpha, string toAlpha) =>
        new(Choice<BlendFactor>(from), Choice<BlendFactor>(to), Choice<BlendFactor>(fromAlpha), Choice<BlendFactor>(toAlpha));

    private void AddProperty(string name, string[] words)
    {
        if (words is ["texture"])
        {
            // The null texture still makes an entry, so the shader's defaults count the property
            // as present.
            _defaults.SetTexture(name, null);
            _defaults.SetVector(name + "_ST", new Vector4(1, 1, 0, 0));
            return;
        }

        Span<float> numbers = stackalloc float[4];
        // Numbers fill the vector from X on. A fifth makes CopyTo throw an ArgumentException,
        // which Parse turns into an error for the line.
        words.Select(Number).ToArray().CopyTo(numbers);
        _defaults.SetVector(name, new Vector4(numbers));
    }

    private void Include(string file)
    {
        // The engine's own file wins over one of the same name from findInclude.
        var source = BuiltInGraphics.Source(file) ?? findInclude?.Invoke(file) ?? throw new FormatException($"{file} is missing");
        // Counts nesting, not files: sixteen levels are allowed, while includes side by side do
        // not add up.
        if (++_includeDepth > MaxIncludeDepth)
            throw new FormatException($"{file} includes itself");
        // Where is lazy, so each directive takes effect just before the line after it is appended.
        // Filtering the whole list first would run every #pass or #vertex before any code was
        // placed.
        foreach (var line in source.Split('\n').Where(line => !TryDirective(line)))
            Append(line);
        _includeDepth--;
    }

    private void BeginPass(string name)
    {
        // Nothing is added to _common once a pass has begun, so this length is the same for each
        // pass, and Shader can cut the shared start off when it joins passes.
        var pass = new ShaderPass(name) { SharedLength = _common.Length };
        _passes.Add(pass);
        _sections = [pass.Vertex.Append(_common), pass.Fragment.Append(_common)];
    }

    private void SetStencil(string reference, string test, string action)
    {
        // A reference that starts with a digit is a fixed byte, and 256 overflows into an error.
        // Any other word names a property, and StateFor reads the reference from its X at draw
        // time.
        var isProperty = !char.IsAsciiDigit(reference[0]);
        Pass.StencilProperty = isProperty ? ShaderNames.IdOf(reference) : null;
        Pass.State.Stencil = new StencilState(
            isProperty ? default : byte.Parse(reference, CultureInfo.InvariantCulture),
            Choice<Comparison>(test),
            Choice<StencilAction>(action));
    }
}

/// <summary>A parsed shader file, from which a <see cref="Shader"/> is made on the main thread.</summary>
internal sealed record ShaderSource(string Name, int Queue, PropertyBlock Defaults, ShaderPass[] Passes, string[] Keywords);
