/*
 * Checks which object the Router reports under a point. One test stacks overlapping targets and
 * compares their whole order; the other renders a canvas through a distant camera and compares
 * hits with pixels, one by one. Both build on the canvas and Router of a shared TouchScreen.
 */
namespace Miravel.Engine.Tests;

public sealed class UiHitTests : IDisposable
{
    private static readonly Vector2 Spot = new(150, 150);

    private readonly TouchScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Hits_follow_the_order_of_drawing_with_colliders_last()
    {
        var camera = new SceneObject().Add<ColliderHitTester>().Owner.Get<Camera>()!;
        // High values on purpose: neither this depth nor the sorting order 99 below may lift its
        // target above the screen's own canvas.
        camera.Depth = 50;
        PhysicsScene.Place<BoxShape>("collider", new(0, 0, 3)).Size = new(20, 20, 1);
        var seen = new SceneObject().Add<UiHitTester>().Owner.Get<UiCanvas>()!;
        (seen.Mode, seen.Camera, seen.SortingOrder) = (CanvasMode.Camera, new SceneObject().Add<Camera>(), 99);
        _screen.Add<UiImage>(100, 100, 100, 100, seen).Name = "camera canvas";

        var raised = _screen.Add<UiHitTester>(100, 100, 100, 100).Owner.Get<UiCanvas>()!;
        (raised.Name, raised.OwnSorting, raised.SortingOrder) = ("raised", true, 1);
        _screen.Add<UiImage>(100, 100, 100, 100).Name = "first";
        // A nested canvas without its own sorting keeps its place among its siblings, between
        // "first" and "last".
        _screen.Add<UiHitTester>(100, 100, 100, 100).Name = "nested";
        _screen.Add<UiImage>(100, 100, 100, 100).Name = "last";
        _screen.Add<UiImage>(100, 100, 100, 100).HitTarget = false;

        Assert.Equal(
            ["raised", "last", "nested", "first", "camera canvas", "collider"],
            _screen.Router.AllHitsAt(Spot).Select(hit => hit.Target!.Name));
        Assert.Equal("raised", _screen.Router.HitAt(Spot).Target!.Name);

        _screen.Hand.Press(new(400, 400));
        Assert.False(_screen.Router.IsOverUi(0));
        // The finger stays down, so the answer has to follow its present position and not where it
        // was pressed.
        _screen.Hand.MoveTo(Spot);
        Assert.True(_screen.Router.IsOverUi(0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hits_match_the_drawn_pixels_under_a_far_off_camera(bool orthographic)
    {
        using var gpu = new TestGpu(_screen.Game);
        var camera = new SceneObject().Add<Camera>();
        (camera.Orthographic, camera.Clear, camera.Transform.Position) = (orthographic, ClearMode.Color, new(10000, 10000, 0));
        (_screen.Canvas.Mode, _screen.Canvas.Camera, _screen.Canvas.Distance) = (CanvasMode.Camera, camera, 1);
        _screen.Add<UiButton>(101, 703, 7, 5);

        var picture = gpu.Frame();
        Assert.Equal(35, picture.Count(Color.White));
        // The scan leaves a margin of three pixels around the 7 x 5 button, so a hit area that is
        // too large fails as well as one too small. Adding 0.5 aims at pixel centres.
        for (var y = 700; y < 711; y++)
        {
            for (var x = 98; x < 111; x++)
                Assert.Equal(Picture.Near(picture[x, y], Color.White), _screen.Router.HitAt(new(x + 0.5f, y + 0.5f)).IsUi);
        }
    }
}
