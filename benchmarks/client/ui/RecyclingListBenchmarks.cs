using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of the recycling list, bound by a Lua table, in which the view moves by one line, over 10,000 cells against over
/// 100; and a frame in which it stands still.
/// </summary>
public class RecyclingListBenchmarks
{
    /// <summary>
    /// Cell height, template height and scroll offsets all use this value, so an offset of n times
    /// it is exactly n lines.
    /// </summary>
    private const float Pitch = 50;

    private TouchScreen _screen = null!;
    private TestScripts _scripts = null!;
    private UiRect _content = null!;
    private int _tick;

    [GlobalSetup(Target = nameof(LineOver100Cells))]
    public void SetUpShort() => SetUp(100);

    [GlobalSetup(Targets = [nameof(LineOver10000Cells), nameof(StillFrame)])]
    public void SetUpLong() => SetUp(10_000);

    [GlobalCleanup]
    public void CleanUp()
    {
        // The scripts go first, while the screen holding the view and template given to them still
        // exists.
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LineOver100Cells() => NextLine();

    [Benchmark]
    public void LineOver10000Cells() => NextLine();

    [Benchmark]
    public void StillFrame() => _screen.Game.Step();

    private void NextLine()
    {
        _content.Offset = new Vector2(0, (40 + (++_tick % 2)) * Pitch);
        _screen.Game.Step();
    }

    private void SetUp(int cells)
    {
        _screen = new TouchScreen();
        _scripts = new TestScripts();
        var scroller = _screen.AddList<UiScroller>();
        _content = scroller.Content!;
        var view = scroller.Owner.Add<MiravelScrollView>();
        (view.cellWidth, view.cellHeight) = (200, Pitch);
        var template = _screen.Add<UiImage>(0, 0, 200, Pitch).Owner;
        UiRect.Create("Label", template.Transform).Owner.Add<UiText>();
        _screen.Game.TakeErrors();
        // With two dollar signs, single braces reach Lua as table braces and only the doubled ones
        // insert the cell count.
        _scripts.Set("view", view).Set("template", template).Lua($$"""
            local list = {}
            function list:AfterInitCallback() end
            function list:ActiveCellCallback(cell, index) cell.Transform:Child(0).Owner:Get(Host.Engine.UiText).Text = tostring(index) end
            function list:FirstNotice() end
            view:Init(list, template, 5, 0)
            view:SetCellCount({{cells}})
            """);
        _screen.Game.Step(10);
        _content.Offset = new Vector2(0, 40 * Pitch);
        _screen.Game.Step(3);
        if (view.GetItemByIndex(44) is null || view.GetItemByIndex(39) is not null)
            throw new InvalidOperationException("The list does not show lines 40 to 44.");
    }
}
