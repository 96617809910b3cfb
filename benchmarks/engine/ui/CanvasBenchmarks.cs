/*
 * Changes one canvas in different ways and times how it is brought up to date. Each benchmark
 * makes its change and then calls a shared refresh, which also checks that exactly the expected
 * number of meshes was rebuilt. That check keeps a benchmark from quietly measuring more or less
 * work than it stands for.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Benchmarks;

/// <summary>What a change costs on a canvas of 2,000 graphics: layout, meshes, batching and upload, but no pixels.</summary>
public class CanvasBenchmarks
{
    /// <summary>
    /// The label added after the images makes it 2,000 graphics.
    /// </summary>
    private const int Images = 1999;

    private readonly List<UiGraphic> _graphics = [];
    private UiStage _stage = null!;
    private UiRect _content = null!;
    private UiText _label = null!;
    private int _tick;

    [GlobalSetup]
    public void SetUp()
    {
        _graphics.Clear();
        _stage = new UiStage(540, 960);
        var sprite = new Sprite(new ImageTexture(8, 8));
        _content = Add<UiRect>(Add<UiClip>(_stage.Canvas, 0, 0, 540, 960), 0, 0, 540, 960);
        for (var i = 0; i < Images; i++)
        {
            // Forty images to a row, at steps of 13 by 18: the last, 1998, lands at (494, 882), so
            // the images end before the label at 900.
            var image = Box(_content, Color.White, i % 40 * 13, i / 40 * 18, 12, 12);
            image.Sprite = sprite;
            _graphics.Add(image);
        }

        _graphics.Add(_label = Add<UiText>(_content, 0, 900, 200, 30));
        _label.Text = "Score 100";
        // More draw calls than two would mean that the images were not batched together, and the
        // timings would be of another case.
        if (_stage.DrawCalls() is > 2 and var calls)
            throw new InvalidOperationException($"The canvas took {calls} draw calls.");
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void FullRebuild()
    {
        foreach (var graphic in _graphics)
            graphic.MarkMeshDirty();
        Refresh(expectedRebuilds: _graphics.Count);
    }

    [Benchmark]
    public void Still() => Refresh(expectedRebuilds: 0);

    [Benchmark]
    public void Scrolling()
    {
        // Runs through 0 to 49 and starts again, so the offset differs from the previous call's
        // every time.
        _content.Offset = new Vector2(0, ++_tick % 50);
        Refresh(expectedRebuilds: 0);
    }

    [Benchmark]
    public void OneLabel()
    {
        // Swaps between two texts of nine characters, so each call is a real change but the length
        // stays the same.
        _label.Text = _label.Text == "Score 100" ? "Score 101" : "Score 100";
        Refresh(expectedRebuilds: 1);
    }

    [Benchmark]
    public void OneLabelOfAnotherLength()
    {
        // Swaps between 9 and 15 characters, so the amount of text changes on every call.
        _label.Text = _label.Text == "Score 100" ? "Score 1,000,000" : "Score 100";
        Refresh(expectedRebuilds: 1);
    }

    private void Refresh(int expectedRebuilds)
    {
        var before = UiSystem.Current.Rebuilds;
        UiCanvas.RefreshAll();
        // Asks for the batched mesh on the GPU, so that the upload is part of the measured time.
        _stage.Canvas.Tree!.Batch.Mesh.OnGpu(_stage.Gpu.Device);
        var rebuilds = UiSystem.Current.Rebuilds - before;
        if (rebuilds != expectedRebuilds)
            throw new InvalidOperationException($"{rebuilds} meshes were rebuilt, not {expectedRebuilds}.");
    }
}
