/*
 * Times one mesh rebuild for each of several custom graphics against a filled engine image. SetUp
 * places them on one canvas with the same sprite and refreshes once, so that first-time work is
 * done before measuring. Each benchmark then hands its own graphic to Rebuild, which marks it
 * dirty and refreshes the canvases; the others stay clean and add no mesh work of their own.
 */
using Miravel.UI;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Benchmarks;

/// <summary>
/// One rebuild of each of the client's own graphics and effects, against that of an engine image filled to the same
/// share of the same nine-sliced sprite.
/// </summary>
public class CustomGraphicsBenchmarks
{
    private UiStage _stage = null!;
    private UiImage _filled = null!;
    private FillImage _bar = null!;
    private ImageFilledAndSliced _sliced = null!;
    private RepeatImage _stars = null!;
    private UiImage _tiled = null!;
    private CircleImage _circle = null!;
    private UISkewImage _skew = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new UiStage(540, 960);
        // Shared by all seven graphics, so that differences in time come from how they build their
        // meshes and not from the sprite.
        var sprite = new Sprite(new ImageTexture(100, 40), new Rect(0, 0, 100, 40), default, 100, new Vector4(20, 10, 20, 10));
        _filled = Add<UiImage>(_stage.Canvas, 0, 0, 300, 40);
        (_filled.Sprite, _filled.Kind, _filled.FillAmount) = (sprite, ImageKind.Filled, 0.6f);
        // Same size and same fill of 0.6 as the baseline image, as for the sliced bar below, which
        // makes these the closest comparisons.
        _bar = Add<FillImage>(_stage.Canvas, 0, 50, 300, 40);
        (_bar.Sprite, _bar.FillAmount) = (sprite, 0.6f);
        _sliced = Add<ImageFilledAndSliced>(_stage.Canvas, 0, 100, 300, 40);
        (_sliced.Sprite, _sliced.Kind, _sliced.FillAmount) = (sprite, ImageKind.Sliced, 0.6f);
        _stars = Add<RepeatImage>(_stage.Canvas, 0, 150, 40, 40);
        (_stars.sprite, _stars.count) = (sprite, 5);
        _tiled = Add<UiImage>(_stage.Canvas, 0, 200, 340, 140);
        _tiled.Sprite = sprite;
        // The tiling is a component added to an ordinary UiImage, so it is the image that gets
        // marked and rebuilt.
        _tiled.Owner.Add<TileImage>();
        // Filled to 0.3, not to the 0.6 of the bars, and square, so its time is that of a
        // different shape.
        _circle = Add<CircleImage>(_stage.Canvas, 0, 350, 100, 100);
        (_circle.Sprite, _circle.showPercent) = (sprite, 0.3f);
        _skew = Add<UISkewImage>(_stage.Canvas, 0, 500, 100, 100);
        (_skew.Sprite, _skew.Kind, _skew.OffsetRightTop) = (sprite, ImageKind.Sliced, new Vector3(10, 5, 0));
        UiCanvas.RefreshAll();

        // These graphics run without the game's content, so the tiling material is not there to load.
        _stage.Game.Forgive("UI_Default_Tile");
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void FilledUiImage() => Rebuild(_filled);

    [Benchmark]
    public void FillBar() => Rebuild(_bar);

    [Benchmark]
    public void SlicedFillBar() => Rebuild(_sliced);

    [Benchmark]
    public void FiveRepeats() => Rebuild(_stars);

    [Benchmark]
    public void TiledInShader() => Rebuild(_tiled);

    [Benchmark]
    public void Circle() => Rebuild(_circle);

    [Benchmark]
    public void SlicedSkew() => Rebuild(_skew);

    private static void Rebuild(UiGraphic graphic)
    {
        // Marking is needed because no property changes between calls; a refresh alone would find
        // nothing to rebuild.
        graphic.MarkMeshDirty();
        UiCanvas.RefreshAll();
    }
}
