using Miravel.Resources;
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>
/// The colour picker of the sample: the square refilled for a new base colour and uploaded, against filling the same
/// texture from colours computed beforehand and uploading it; and one step of a drag round the ring.
/// </summary>
public class ColourPickerBenchmarks
{
    private TestWorld _game = null!;
    private TestGpu _gpu = null!;
    private ColorManager _picker = null!;
    private Color[] _precomputed = null!;
    private Vector2 _ringCentre;
    private int _step;

    private ColorPanel Square => _picker.colorPanel!;

    [GlobalSetup]
    public void SetUp()
    {
        _game = TestContent.SampleWorld().StartResources();
        _gpu = new TestGpu(_game);
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        _picker = ResourceHelper.LoadGameObject("ColourPicker", canvas.Transform)!.Get<ColorManager>()!;
        _game.Step();
        _precomputed = [.. Square.CalcArrayColor(new Color(0.2f, 0.6f, 0.9f))];
        var ring = (UiRect)_picker.colorRGB!.Transform;
        _ringCentre = ring.LocalToScreen(ring.Rect.Center);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _gpu.Dispose();
        _game.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FillFromPrecomputedAndUpload()
    {
        Square.tex2d!.SetPixels(_precomputed);
        Square.tex2d.OnGpu(_gpu.Device);
    }

    [Benchmark]
    public void SetColorPanelAndUpload()
    {
        Square.SetColorPanel((++_step & 1) == 0 ? Color.White : new Color(0.2f, 0.6f, 0.9f));
        Square.tex2d!.OnGpu(_gpu.Device);
    }

    /// <summary>The square and six gradients refilled, and the callbacks, as one step of a drag round the ring.</summary>
    [Benchmark]
    public void RingDragStep()
    {
        var angle = (++_step % 360) * MathF.PI / 180;
        _picker.colorRGB!.SetImageSelectePos(_ringCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 98);
    }
}
