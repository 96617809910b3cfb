/*
 * Shows whether the cost of a loop grid's layout depends on its item count, using two grids that
 * differ in nothing else. Move shifts a grid's start index and flushes the layout at once, without
 * a frame. StillFrame steps the whole screen instead and throws if the pass counters of the grids
 * have grown.
 */
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>A layout pass of a loop grid of 12 children after its window moved, over 100,000 items against over 100.</summary>
public class LoopGridBenchmarks
{
    private TouchScreen _screen = null!;
    private CountingGrid _short = null!;
    private CountingGrid _long = null!;
    private int _tick;

    [GlobalSetup]
    public void SetUp()
    {
        _screen = new TouchScreen();
        (_short, _long) = (Grid(100), Grid(100_000));
        _screen.Game.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _screen.Dispose();

    [Benchmark(Baseline = true)]
    public void PassOver100Items() => Move(_short);

    [Benchmark]
    public void PassOver100000Items() => Move(_long);

    /// <summary>A frame in which neither grid changes: their layout must not run.</summary>
    [Benchmark]
    public void StillFrame()
    {
        var passes = _short.Passes + _long.Passes;
        _screen.Game.Step();
        // The counters never go down, so an equal sum means that neither grid was measured.
        if (_short.Passes + _long.Passes != passes)
            throw new InvalidOperationException("A still loop grid was laid out again.");
    }

    private void Move(LoopGridLayoutGroup grid)
    {
        // Odd ticks give 3 and even ticks give 1, a shift of one row of two columns, so successive
        // calls on a grid change its index.
        grid.SetStartIndex(1 + (++_tick % 2 * 2));
        UiLayout.Flush();
    }

    private CountingGrid Grid(int items)
    {
        var grid = _screen.Add<UiRect>(0, 0, 200, 200).Owner.Add<CountingGrid>();
        (grid.CellSize, grid.Constraint, grid.ConstraintCount) = (new(100, 50), GridConstraint.FixedColumns, 2);
        // The children stay at 12 whatever the item count: six rows of two.
        for (var i = 0; i < 12; i++)
            _screen.Add<UiImage>(0, 0, 100, 50, grid);
        grid.SetMaxCount(items);
        return grid;
    }

    private sealed class CountingGrid : LoopGridLayoutGroup
    {
        public int Passes { get; private set; }

        public override void Measure(UiAxis axis)
        {
            Passes++;
            base.Measure(axis);
        }
    }
}
