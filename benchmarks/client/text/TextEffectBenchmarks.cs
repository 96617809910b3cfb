/*
 * Times mesh rebuilds of texts under various effects, in two classes with baselines of their own.
 * In each, SetUp gives every effect a graphic to itself on a shared canvas and refreshes once; a
 * benchmark then marks its one graphic dirty and refreshes again. The first class compares
 * spacing, gradients, shadows and a one-pass outline with a text without effects. The second
 * compares outlines made of eight copies with NineCopies, which does the bare copying and nothing
 * else.
 */
using Miravel.Render;
using Miravel.Text;
using Zelko;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Benchmarks;

/// <summary>A rebuild of a text of 200 characters under each spacing, gradient, shadow and one-pass outline, against the plain text's.</summary>
public class TextEffectBenchmarks
{
    private UiStage _stage = null!;
    private UiText _plain = null!, _outline = null!, _spacing = null!, _lineSpacing = null!, _wordSpace = null!;
    private UiText _gradient = null!, _moduleGradient = null!, _textShadow = null!;
    private UiImage _imageShadow = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new UiStage(1080, 1920);
        // Registered before the outline component is added below, so that the shader is there from
        // the start.
        ShaderContainer.AddShader(Shader.Parse(File.ReadAllText(Path.Combine(Repository.Content, "bundles/shaders/UITextOutline.shader"))));
        _plain = Text(0);
        _outline = Text(1);
        _outline.Owner.Add<TextOutline>().OutlineWidth = 2;
        _spacing = Text(2);
        _spacing.Owner.Add<TextSpacing>().m_space = 2;
        _lineSpacing = Text(3);
        _lineSpacing.Owner.Add<JXTextSpacing>().Spacing = 2;
        _wordSpace = Text(4);
        _wordSpace.Owner.Add<JXMagicText_WordSpace>().space = 10;
        _gradient = Text(5);
        // This text carries two effects, so its time covers the outline as well as the gradient.
        _gradient.Owner.Add<UiOutline>();
        (_gradient.Owner.Add<TextGradient>().topColor, _gradient.Owner.Get<TextGradient>()!.bottomColor) = (new(255, 0, 0), new(0, 0, 255));
        _moduleGradient = Text(6);
        _moduleGradient.Owner.Add<JXGradientText>().multiLine = true;
        _textShadow = Text(7);
        _textShadow.Owner.Add<JXUITextShadow>().offset = new Vector2(0.3f, -0.2f);
        // An image rather than a text, so its time is for one small graphic and not for 200
        // characters. At y = 1800 it clears the last text row, which ends at 7 * 220 + 200 = 1740.
        _imageShadow = Add<UiImage>(_stage.Canvas, 0, 1800, 100, 100);
        _imageShadow.Owner.Add<JXUIImageShadow>().offset = new Vector2(0.1f, -0.2f);
        // Builds everything once, so that the first measured refresh finds just the graphic that
        // its benchmark marked.
        UiCanvas.RefreshAll();
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainText() => Rebuild(_plain);

    [Benchmark]
    public void OnePassOutline() => Rebuild(_outline);

    [Benchmark]
    public void SpacingAsOneRow() => Rebuild(_spacing);

    [Benchmark]
    public void SpacingByLine() => Rebuild(_lineSpacing);

    [Benchmark]
    public void LetterSpacingPastTags() => Rebuild(_wordSpace);

    [Benchmark]
    public void GradientBehindAnOutline() => Rebuild(_gradient);

    [Benchmark]
    public void GradientOverTheText() => Rebuild(_moduleGradient);

    [Benchmark]
    public void SlantedTextShadow() => Rebuild(_textShadow);

    [Benchmark]
    public void SlantedImageShadow() => Rebuild(_imageShadow);

    private UiText Text(int row)
    {
        var text = Add<UiText>(_stage.Canvas, 0, row * 220, 1080, 200);
        // The phrase has 31 characters, tags and line break included. The cut at 200 falls after
        // six phrases and 14 characters, just past a closing bold tag; another phrase or length
        // could split a tag.
        text.Text = string.Concat(Enumerable.Repeat("A <b>bold</b> word\nand a line. ", 12))[..200];
        return text;
    }

    private static void Rebuild(UiGraphic graphic)
    {
        // Nothing about the graphic has changed, so it must be marked by hand or the refresh would
        // have no mesh to build.
        graphic.MarkMeshDirty();
        UiCanvas.RefreshAll();
    }
}

/// <summary>A rebuild of a text of 200 characters under each eight-copy outline, against one that copies its stream nine times.</summary>
public class EightCopyOutlineBenchmarks
{
    private UiStage _stage = null!;
    private UiText _copied = null!, _magic = null!, _better = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new UiStage(1080, 1920);
        _copied = Text(0);
        _copied.Owner.Add<NineCopies>();
        _magic = Text(1);
        _magic.Owner.Add<JXMagicText_Outline>().EffectDistance = new Vector2(2, 2);
        _better = Text(2);
        _better.Owner.Add<JXBetterOutline>().EffectDistance = new Vector2(2, 2);
        UiCanvas.RefreshAll();
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void StreamCopiedNineTimes() => Rebuild(_copied);

    [Benchmark]
    public void AnimatedTextOutline() => Rebuild(_magic);

    [Benchmark]
    public void ModuleOutline() => Rebuild(_better);

    private UiText Text(int row)
    {
        var text = Add<UiText>(_stage.Canvas, 0, row * 500, 1080, 480);
        // Five phrases of 41 characters give 205, just enough for the cut; four would give 164 and
        // the range would throw.
        text.Text = string.Concat(Enumerable.Repeat("Outlined words, and blanks between them. ", 5))[..200];
        return text;
    }

    private static void Rebuild(UiGraphic graphic)
    {
        graphic.MarkMeshDirty();
        UiCanvas.RefreshAll();
    }

    /// <summary>The stream and eight plain copies of it, as the outlines' list holds them, with nothing moved or coloured.</summary>
    private sealed class NineCopies : UiMeshEffect
    {
        /// <summary>
        /// Kept between rebuilds so that its capacity is reused and later calls need not allocate.
        /// </summary>
        private readonly List<UiVertex> _stream = [];

        public override void Apply(UiMesh mesh)
        {
            mesh.CopyTriangleStream(_stream);
            // Taken before the loop, because the list grows while it is being read; the inner loop
            // must stay within the first copy.
            var count = _stream.Count;
            // One original and eight copies: a stream of 6 vertices ends at 54. Reserving that now
            // avoids regrowth halfway through.
            _stream.EnsureCapacity(9 * count);
            for (var copy = 1; copy < 9; copy++)
            {
                for (var i = 0; i < count; i++)
                    _stream.Add(_stream[i]);
            }

            // The stream already begins with the original triangles, so without this they would be
            // in the mesh twice.
            mesh.Clear();
            mesh.AddTriangleStream(_stream);
        }
    }
}
