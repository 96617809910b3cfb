/*
 * Compares one drag move handled by JXDragCtrl with setting the card's position directly.
 * StartDrag creates the card, attaches the controller and begins the drag once; the benchmarks
 * then move that same card, and no drag end is sent between calls.
 */
using Miravel.UI;

namespace Miravel.Benchmarks;

/// <summary>A move of a claimed drag (projection into the canvas, position, the script's event), against a bare move.</summary>
public class DragMoveBenchmarks
{
    /// <summary>
    /// Reused for the start and the moves. Its delta lies along x, matching the horizontal
    /// direction given to Init.
    /// </summary>
    private readonly PointerEvent _pointer = new() { Delta = new Vector2(12, 0) };
    private TestWorld _test = null!;
    private SceneObject _card = null!;
    private JXDragCtrl _drag = null!;
    private int _moves;

    [GlobalSetup]
    public void StartDrag()
    {
        _test = new TestWorld();
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        _card = UiRect.Create("Card", canvas.Transform).Owner;
        JXDragCtrl.Init(_card, JXDragDirection.Horizontal);
        // An empty listener, so that raising the event includes a call to a handler.
        JXDragCtrl.onDrag += static _ => { };
        _drag = _card.Get<JXDragCtrl>()!;
        _test.Step();
        _drag.OnDragStart(_pointer);
    }

    [GlobalCleanup]
    public void CleanUp() => _test.Dispose();

    [Benchmark(Baseline = true)]
    public void BareMove() => _card.Transform.Position = new Vector3(_moves++ % 100, 50, 0);

    [Benchmark]
    public void ClaimedDragMove()
    {
        // Follows the same path as the bare move, x from 0 to 99 at y = 50, so that successive
        // calls differ in position.
        _pointer.Position = new Vector2(_moves++ % 100, 50);
        _drag.OnDrag(_pointer);
    }
}
