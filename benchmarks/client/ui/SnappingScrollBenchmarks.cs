/*
 * Compares a carousel that applies distance-based effects to its panels with a loop that does so
 * by hand. Both setups build the same screen and let the carousel lay it out; the one for the loop
 * then disables the view, leaving CurvesByHand as the writer of scale, alpha and rotation. Both
 * benchmarks end in a step of the same screen, so its cost is in both times.
 */
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>
/// A frame of the snapping carousel with ten panels and four curves, against a frame of the same screen in which a plain
/// loop runs the same curves and writes the same values.
/// </summary>
public class SnappingScrollBenchmarks
{
    /// <summary>
    /// CurvesByHand picks these by index, so their order must stay: scale X, scale Y, alpha, Y
    /// rotation. The first three peak at distance 0; the last is a straight line that gives 15 at
    /// distance 250.
    /// </summary>
    private static readonly TransitionEffect[] Curves =
    [
        new("localScale.x", 0, 1, -500, 500, new Curve(new CurveKey(-500, 0.5f), new CurveKey(0, 1), new CurveKey(500, 0.5f)), null),
        new("localScale.y", 0, 1, -500, 500, new Curve(new CurveKey(-500, 0.5f), new CurveKey(0, 1), new CurveKey(500, 0.5f)), null),
        new("color.a", 0, 1, -500, 500, new Curve(new CurveKey(-500, 0.3f), new CurveKey(0, 1), new CurveKey(500, 0.3f)), null),
        new("localRotation.y", -45, 45, -500, 500, Curve.Linear(-500, -30, 500, 30), null),
    ];

    private readonly List<UiImage> _panels = [];
    private TouchScreen _screen = null!;
    private SnappingScrollView _view = null!;

    /// <summary>The same screen, laid out by the carousel, which then stops.</summary>
    [GlobalSetup(Target = nameof(CurvesByHand))]
    public void SetUpHand()
    {
        SetUp();
        // Disabling comes after SetUp has stepped the screen, because the loop needs panels
        // already laid out.
        _view.Enabled = false;
    }

    [GlobalSetup(Target = nameof(CarouselFrame))]
    public void SetUp()
    {
        _screen = new TouchScreen();
        var scroller = _screen.Add<UiScroller>(0, 0, 400, 250);
        (scroller.UiRect.Pivot, scroller.UiRect.Offset) = (new Vector2(0.5f, 0.5f), new Vector2(300, 225));
        scroller.Content = UiRect.Create("Content", scroller.Transform);
        for (var i = 0; i < 10; i++)
            _panels.Add(UiStage.Box(scroller.Content, Color.White, 0, 0, 10, 10));
        _view = scroller.Owner.Add<SnappingScrollView>();
        _view.transitionEffects = [.. Curves];
        _screen.Game.Step(3);
        // The boxes start opaque, so a lower alpha on the second panel proves that the effects
        // have run.
        if (_view.Panels.Length != 10 || _panels[1].Color.A > 0.99f)
            throw new InvalidOperationException("The carousel does not fade its side panels.");
    }

    [GlobalCleanup]
    public void CleanUp() => _screen.Dispose();

    [Benchmark(Baseline = true)]
    public void CurvesByHand()
    {
        var centre = _view.Transform.Position.X;
        foreach (var face in _panels)
        {
            var panel = face.Transform;
            // Signed distance: negative for a panel left of the centre.
            var d = panel.Position.X - centre;
            // Scale is written twice, each time keeping the other axis, to match two separate
            // effects.
            panel.LocalScale = new Vector3(Curves[0].GetValue(d), panel.LocalScale.Y, 0);
            panel.LocalScale = new Vector3(panel.LocalScale.X, Curves[1].GetValue(d), 0);
            face.Color = face.Color with { A = Curves[2].GetValue(d) };
            panel.LocalEuler = panel.LocalEuler with { Y = Curves[3].GetValue(d) };
        }

        _screen.Game.Step();
    }

    [Benchmark]
    public void CarouselFrame() => _screen.Game.Step();
}
