using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>
/// A scroll of the focus cell view by one item with nine cells in view, against calling its Lua position handler for each
/// cell directly.
/// </summary>
[MoreIterations]
public class FocusScrollBenchmarks
{
    private readonly List<SceneObject> _shown = [];
    private TouchScreen _screen = null!;
    private TestScripts _scripts = null!;
    private FYScrollView _view = null!;
    private int _tick;

    [GlobalSetup]
    public void SetUpCells()
    {
        _screen = new TouchScreen();
        _scripts = new TestScripts();
        var scroller = _screen.Add<UiCellScroller>(0, 100, 500, 100);
        _view = scroller.Owner.Add<FYScrollView>();
        _view.cellInterval = 0.125f;
        var cell = SceneObject.CreateTemplate("Cell", typeof(UiRect));
        cell.Add<UiImage>();
        _scripts.Set("view", _view).Set("cell", cell).Lua("""
            local H = Host.FocusScrollViewHelper
            H.InitFocusSrollView(view, cell, 1000, 10, function(obj, index) end, nil,
              function(obj, t) H.OnCellPostionUpdate_Normal(obj.Transform, view, t, 100) end)
            """);
        for (var i = 0; i < _view.Viewport.ChildCount; i++)
        {
            if (_view.Viewport.Child(i).Owner is { Active: true } shown)
                _shown.Add(shown);
        }

        if (_shown.Count != 9)
            throw new InvalidOperationException($"The view shows {_shown.Count} cells, not 9.");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _scripts.Dispose();
        _screen.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LuaHandlerForEachCell()
    {
        var handler = _view.OnCellPostionUpdate!;
        for (var i = 0; i < _shown.Count; i++)
            handler(_shown[i], 0.5f + ((i - 4) * 0.125f));
    }

    /// <summary>Moves one whole item, so that one cell is bound anew and nine are placed.</summary>
    [Benchmark]
    public void ScrollByOneItem() => _view.Position = 10 + (++_tick % 2);
}
