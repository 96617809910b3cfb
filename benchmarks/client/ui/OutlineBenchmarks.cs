using Miravel.UI;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Benchmarks;

/// <summary>A rebuild of a text of 500 characters with the shader outline, against the same text without it.</summary>
public class OutlineBenchmarks
{
    private UiStage _stage = null!;
    private UiText _plain = null!;
    private UiText _outlined = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _stage = new UiStage(540, 960);
        var text = string.Concat(Enumerable.Repeat("Outlined words, and blanks between them. ", 13))[..500];
        _plain = Add<UiText>(_stage.Canvas, 0, 0, 540, 400);
        _outlined = Add<UiText>(_stage.Canvas, 0, 450, 540, 400);
        (_plain.Text, _outlined.Text) = (text, text);
        _outlined.Owner.Add<JXOutlineEx>().OutlineWidth = 2;
        UiCanvas.RefreshAll();

        // The outline shader comes with the game's content, which these texts run without.
        _stage.Game.Forgive("OutlineEx");
    }

    [GlobalCleanup]
    public void CleanUp() => _stage.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainText() => Rebuild(_plain);

    [Benchmark]
    public void OutlinedText() => Rebuild(_outlined);

    private static void Rebuild(UiGraphic graphic)
    {
        graphic.MarkMeshDirty();
        UiCanvas.RefreshAll();
    }
}
