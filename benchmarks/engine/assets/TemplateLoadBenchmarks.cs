using System.Text;
using System.Text.Json;

namespace Miravel.Benchmarks;

/// <summary>
/// The first load of a template of 401 UI objects (decoding its bytes, making the objects and filling their fields),
/// against parsing the same bytes into a read-only document.
/// </summary>
/// <remarks>Each run takes 20 measurements: on a busy machine three leave an error wider than the figure.</remarks>
[MemoryDiagnoser]
[IterationCount(20)]
public class TemplateLoadBenchmarks
{
    private const string Path = "bundles/ui/Rows.template.json";
    private const int Rows = 100;

    private static readonly JsonDocumentOptions HandWritten = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private TestWorld _test = null!;
    private FileSlice _file = null!;
    private AssetScope _scope = null!;

    /// <summary>The template: a root and 100 rows, each with an icon, a label and a button that names its face.</summary>
    public static byte[] Template()
    {
        var rows = Enumerable.Range(0, Rows).Select(row => $$"""
            { "name": "Row{{row}}", "UiRect": { "anchor": "stretchTop", "size": [0, 96], "offset": [0, {{-96 * row}}] },
              "UiImage": { "kind": "sliced", "color": "#fff4e0" },
              "children": [
                { "name": "Icon", "UiRect": { "anchor": "left", "size": [64, 64], "offset": [16, 0] }, "UiImage": { "color": "#ffcb5c" } },
                { "name": "Label", "UiRect": { "margin": [96, 0, 200, 0] },
                  "UiText": { "text": "Row {{row}}", "fontSize": 32, "alignment": "left", "wrap": false, "color": "#2b2450" } },
                { "name": "Button", "UiRect": { "anchor": "right", "pivot": [1, 0.5], "size": [160, 72], "offset": [-16, 0] },
                  "UiImage": { "kind": "sliced", "color": "#4a4596" },
                  "UiButton": { "face": ".:UiImage", "pressedTint": [0.7, 0.7, 0.7, 1] } }
              ] }
            """);
        return Encoding.UTF8.GetBytes($$"""
            // A long list written out by hand.
            { "layer": "UI", "UiRect": { "anchor": "stretch" },
              "children": [
            {{string.Join(",\n", rows)}},
              ] }
            """);
    }

    [GlobalSetup]
    public void SetUp()
    {
        _test = new TestWorld();
        _file = new FileSlice(Template());
        _scope = new AssetScope(Path, (_, _) => null);
        var made = Make();
        if (CountObjects(made) != 1 + Rows * 4)
            throw new InvalidOperationException("The template does not make 401 objects.");
        made.DestroyNow();

        var (load, parse) = ThreadClock.Alternating(200, FirstLoad, () => ParseDocument());
        Console.WriteLine(FormattableString.Invariant(
            $"// thread time, alternating: first load {load:F0} us, document {parse:F0} us, ratio {load / parse:F2}"));
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public JsonValueKind ParseDocument()
    {
        using var document = JsonDocument.Parse(_file.ReadAll(), HandWritten);
        return document.RootElement.ValueKind;
    }

    /// <summary>Destroying the objects again is part of the figure: it is the cheaper half.</summary>
    [Benchmark]
    public void FirstLoad() => Make().DestroyNow();

    private SceneObject Make()
    {
        var decoded = AssetFile.Decode(Path, "Rows", path => path == Path ? _file : null, new ContentLimits());
        var template = decoded.Assets[0];
        var root = (SceneObject)template.Create(_scope);
        template.Fill!(_scope, root);
        return root;
    }

    private static int CountObjects(SceneObject root) =>
        1 + Enumerable.Range(0, root.Transform.ChildCount).Sum(i => CountObjects(root.Transform.Child(i).Owner));
}
