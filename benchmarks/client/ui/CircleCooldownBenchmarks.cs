/*
 * Measures what one changed cooldown face costs among 2,000 graphics on a single canvas.
 * FullRebuild marks the whole list dirty and CooldownStep marks just the circle; both then go
 * through Refresh, which rebuilds the meshes and uploads the batch.
 */
using Miravel.UI;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Benchmarks;

/// <summary>A cooldown face moved on among 2,000 graphics, against rebuilding them all: meshes, batch and upload.</summary>
public class CircleCooldownBenchmarks
{
    private readonly List<UiGraphic> _graphics = [];
    private UiStage _stage = null!;
    private CircleImage _circle = null!;
    private int _tick;

    [GlobalSetup]
    public void SetUp()
    {
        // The list belongs to the instance, so a repeated setup must not keep graphics of an
        // earlier stage.
        _graphics.Clear();
        _stage = new UiStage(540, 960);
        var sprite = new Sprite(new ImageTexture(8, 8));
        for (var i = 0; i < 1999; i++)
        {
            // 40 columns 13 apart and 50 rows 18 apart: the last row ends at 49 * 18 + 12 = 894,
            // just clear of the circle at 900.
            var image = Box(_stage.Canvas, Color.White, i % 40 * 13, i / 40 * 18, 12, 12);
            image.Sprite = sprite;
            _graphics.Add(image);
        }

        _graphics.Add(_circle = Add<CircleImage>(_stage.Canvas, 200, 900, 60, 60));
        _circle.Sprite = sprite;
        Refresh();
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void FullRebuild()
    {
        foreach (var graphic in _graphics)
            graphic.MarkMeshDirty();
        Refresh();
    }

    [Benchmark]
    public void CooldownStep()
    {
        // Runs from 0.01 to 0.99, then 0, so the face differs from one call to the next.
        _circle.showPercent = ++_tick % 100 / 100f;
        _circle.MarkMeshDirty();
        Refresh();
    }

    private void Refresh()
    {
        UiCanvas.RefreshAll();
        // Comes after the refresh, which brings the batch up to date, so that the upload is part
        // of the measured time.
        _stage.Canvas.Tree!.Batch.Mesh.OnGpu(_stage.Gpu.Device);
    }
}
