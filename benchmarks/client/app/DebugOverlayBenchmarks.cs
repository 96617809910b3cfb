/*
 * Compares three frames that carry changing text: canvas texts as the baseline, the same figures
 * as immediate-mode labels, and the debug overlays with texts of their own. Each benchmark has its
 * own set-up, which first calls Start for a fresh world and GPU, builds its scene and steps it
 * before anything is measured. CanvasTexts and ImmediateLabels share TextOf and the _frame
 * counter, so both show the same sequence of figures.
 */
using System.Globalization;
using Miravel.App;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of the frame-rate, memory and statistics overlays; and the same changing texts drawn as immediate-mode labels,
/// against drawn as canvas texts.
/// </summary>
public class DebugOverlayBenchmarks
{
    private const int Labels = 8;

    private readonly TextPool _texts = new();
    private readonly UiText[] _canvasTexts = new UiText[Labels];
    private TestWorld _game = null!;
    private TestGpu _gpu = null!;
    /// <summary>
    /// Advances once per benchmark call and not in OnGui, so the labels of one frame agree however
    /// often the GUI is drawn within it.
    /// </summary>
    private int _frame;

    [GlobalSetup(Target = nameof(CanvasTexts))]
    public void StartCanvasTexts()
    {
        Start();
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        for (var i = 0; i < Labels; i++)
        {
            _canvasTexts[i] = UiStage.Add<UiText>(canvas, 0, 900 - i * 40, 300, 40);
            _canvasTexts[i].FontSize = 20;
        }

        _game.Step(10);
    }

    [GlobalSetup(Target = nameof(ImmediateLabels))]
    public void StartImmediateLabels()
    {
        Start();
        ImmediateGui.Current.Add(new Labelled(this));
        _game.Step(10);
    }

    [GlobalSetup(Target = nameof(Overlays))]
    public void StartOverlays()
    {
        Start();
        var panel = new SceneObject("Panel");
        panel.Add<ShowFPS>();
        panel.Add<ShowMemory>();
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        var statistics = canvas.Owner.Add<ProfileStatistics>();
        (statistics.mLuaMemory, statistics.mMonoMemory, statistics.mVexelMemory, statistics.mFPS) = (Text(), Text(), Text(), Text());
        _game.Step(120);

        UiText Text() => UiStage.Add<UiText>(canvas, 0, 0, 300, 40);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // The GPU helper was made from the game, so it goes first, while that game still exists.
        _gpu.Dispose();
        _game.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void CanvasTexts()
    {
        for (var i = 0; i < Labels; i++)
            _canvasTexts[i].Text = TextOf(i);
        _frame++;
        _game.Step();
    }

    [Benchmark]
    public void ImmediateLabels()
    {
        _frame++;
        _game.Step();
    }

    [Benchmark]
    public void Overlays() => _game.Step();

    private void Start()
    {
        _game = new TestWorld(options => options with { Width = 540, Height = 960 });
        _gpu = new TestGpu(_game);
    }

    // A figure that changes every frame and comes round again, as a frame rate does.
    private string TextOf(int label)
    {
        // The remainder keeps the figure between 0.00 and 36.63, at most five characters, so
        // sixteen are enough and the result of TryFormat can be ignored. With _frame at 98, label
        // 3 gives 101 % 100 = 1 and the text "0.37".
        Span<char> text = stackalloc char[16];
        ((_frame + label) % 100 * 0.37f).TryFormat(text, out var written, "F2", CultureInfo.InvariantCulture);
        return _texts.Get(text[..written]);
    }

    private sealed class Labelled(DebugOverlayBenchmarks owner) : IGuiDrawer
    {
        private readonly GuiStyle _style = new("label") { FontSize = 20, Padding = 0 };

        public void OnGui(ImmediateGui gui)
        {
            for (var i = 0; i < Labels; i++)
                gui.Label(new Rect(0, 20 + i * 40, 300, 40), owner.TextOf(i), _style);
        }
    }
}
