/*
 * Compares the flow controller's layout with a loop that writes positions recorded from that same
 * layout, and checks that an untouched circle layout costs no rebuild. Setup fills both containers
 * on one screen, builds the flow once to learn the corners, then steps a few frames. The circle is
 * a counting subclass, which lets the still frame prove that no measuring took place.
 */
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>
/// A flow layout of 1,000 children against a plain loop that sets the same anchors, pivots and positions, and a still
/// canvas with a circle of 32 children, which must rebuild nothing.
/// </summary>
public class LayoutHelperBenchmarks
{
    private static readonly Vector2 TopLeft = new(0, 1);

    private TouchScreen _screen = null!;
    private JXLayoutController _flow = null!;
    private CountingCircle _circle = null!;
    private Vector2[] _corners = [];

    [GlobalSetup]
    public void SetUp()
    {
        _screen = new TouchScreen();
        _flow = _screen.Add<JXLayoutController>(0, 0, 540, 5000);
        (_flow.layoutType, _flow.spacing) = (JXLayoutController.LayoutType.HorizontalFlow, new Vector2(4));
        for (var i = 0; i < 1000; i++)
            _screen.Add<UiImage>(0, 0, 60, 60, _flow);
        _flow.BuildLayout();
        // Entry i belongs to child i, so the children must keep their number and order after this
        // point, or PlainLoop would write the wrong corners.
        _corners = [.. _flow.Transform.Children.Cast<UiRect>().Select(child => child.Offset)];

        _circle = _screen.Add<CountingCircle>(100, 100, 300, 300);
        (_circle.mode, _circle.radius, _circle.sectorAngle) = (CircleLayoutGroup.LayoutMode.Sector, 120, 270);
        for (var i = 0; i < 32; i++)
            _screen.Add<UiImage>(0, 0, 20, 20, _circle);
        // The circle's first passes must be over before StillCircleFrame runs, since it throws on
        // any pass.
        _screen.Game.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp() => _screen.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var children = _flow.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = (UiRect)children[i];
            if (child.Pivot != TopLeft)
                child.Pivot = TopLeft;
            child.Set(TopLeft, TopLeft, _corners[i], child.OwnSize);
        }
    }

    [Benchmark]
    public void BuildLayout() => _flow.BuildLayout();

    [Benchmark]
    public void StillCircleFrame()
    {
        // Both counters only matter as differences: they are read before the step and must be
        // unchanged after it.
        var (rebuilds, passes) = (UiSystem.Current.Rebuilds, _circle.Passes);
        _screen.Game.Step();
        if (UiSystem.Current.Rebuilds != rebuilds || _circle.Passes != passes)
            throw new InvalidOperationException("A still circle layout was laid out or drawn again.");
    }

    private sealed class CountingCircle : CircleLayoutGroup
    {
        public int Passes { get; private set; }

        public override void Measure(UiAxis axis)
        {
            // Each call covers one axis, so measuring both axes once adds 2.
            Passes++;
            base.Measure(axis);
        }
    }
}
