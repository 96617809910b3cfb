/*
 * Checks JXTransitionAnim by its pixels, its callbacks and its end. The transition tests put
 * targets and an overlay on the current stage, start a transition, run the game for Close seconds
 * or part of it, and look at what is left. Drawing with _stage.Frame also advances the world by
 * one frame. Callbacks from Heard write into _heard, so their order can be compared. Hole sizes
 * are factors of the screen's longer side, and centres are shares of its width and height.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

/// <summary>
/// The iris overlay drawn by its two shaders over a white screen, on an overlay canvas of one pixel a unit. Dark pixels are
/// the overlay's; white ones lie in a hole.
/// </summary>
public sealed class IrisTransitionTests : IDisposable
{
    private const float Close = 0.5f;

    private UiStage _stage = new(540, 960);
    private readonly List<string> _heard = [];

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Portrait and landscape, so the longer side is once the height and once the width; at 5 % the
    /// radius is 48 and 64.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_iris_closes_a_round_hole_onto_one_object_and_reopens_it_onto_another(int width, int height)
    {
        Resize(width, height);
        var (a, b) = (Target(100, 150), Target(width - 100, height - 150));
        var iris = Overlay();
        iris.TransitionIn(a, b, Close, Heard("closed"), Heard("opened"), 0.2f, 0.05f, 1f);
        _stage.Game.RunFor(Close);
        Assert.Equal(["closed"], _heard);

        // The hole is round: as wide as it is high, 5 % of the longer side, whatever the window's shape.
        var radius = 0.05f * Math.Max(width, height);
        var closed = _stage.Frame().Save($"iris-closed-{width}x{height}");
        AssertRound(closed, 100, 150, radius);
        Assert.True(Dark(closed[width - 100, height - 150]));

        // The frame that showed the closed hole was the wait's first; the one that ends it moves the hole.
        _stage.Game.RunFor(0.2f - (2 * TestWorld.Frame));
        var reopening = _stage.Frame();
        AssertRound(reopening, width - 100, height - 150, radius);
        Assert.True(Dark(reopening[100, 150]), "the first hole has moved to the second object");

        _stage.Game.RunFor(Close);
        Assert.Equal(["closed", "opened"], _heard);
        Assert.Equal(0, _stage.Frame().Count(Dark));
        Assert.False(iris.IsAlive());
    }

    [Fact]
    public void At_the_open_factor_no_pixel_is_darkened_even_from_a_corner()
    {
        foreach (var (width, height) in new[] { (540, 960), (1280, 720) })
        {
            Resize(width, height);
            var iris = Overlay();
            // From a corner the farthest pixel is about 1.15 longer sides away (1101 to 960, 1469
            // to 1280), so HIDE must be a larger factor than that.
            iris.TransitionInAndMove(Target(0, 0), Close, JXTransitionAnim.HIDE, 1f, null, null);
            _stage.Game.RunFor(Close);
            Assert.Equal(0, _stage.Frame().Count(Dark));

            // And a factor below zero darkens all.
            iris.TransitionOut(Vector2.Zero, 10f, null, JXTransitionAnim.SHOW);
            Assert.Equal(width * height, _stage.Frame().Count(Dark));
        }
    }

    [Fact]
    public void A_spotlight_follows_its_target_every_frame_and_goes_with_it()
    {
        var target = Target(100, 100);
        var iris = Overlay();
        iris.TransitionInAndMove(target, Close, 0.04f, 1f, Heard("closed"), Heard("target gone"));
        _stage.Game.RunFor(Close);
        Assert.Equal(["closed"], _heard);

        for (var x = 150; x <= 400; x += 50)
        {
            // The hole's radius is 0.04 × 960 = 38.4. Each move is at least 50, so a hole one
            // frame behind would leave the target dark, and a point 60 to the left is outside.
            target.Transform.Position = new Vector3(x, 200, 0);
            var frame = _stage.Frame();
            Assert.False(Dark(frame[x, 200]), $"the hole is where the target is, at {x}");
            Assert.True(Dark(frame[x - 60, 200]));
        }

        target.Destroy();
        _stage.Game.Step(2);
        Assert.Equal(["closed", "target gone"], _heard);
        Assert.False(iris.IsAlive());
        Assert.Equal(0, _stage.Frame().Count(Dark));
    }

    [Fact]
    public void A_spotlight_whose_target_goes_while_it_closes_ends_without_following()
    {
        var target = Target(100, 100);
        var iris = Overlay();
        iris.TransitionInAndMove(target, Close, 0.04f, 1f, Heard("closed"), Heard("target gone"));
        _stage.Game.RunFor(Close / 2);
        // The closing still runs to its end and calls back, but the following never starts, so
        // "target gone" is not heard.
        target.Destroy();
        _stage.Game.RunFor(Close);
        Assert.Equal(["closed"], _heard);
        Assert.False(iris.IsAlive());
    }

    [Fact]
    public void Five_spotlights_show_a_hole_for_each_target_and_report_each_one_that_goes()
    {
        SceneObject?[] targets = [Target(100, 100), null, Target(300, 500), Target(400, 800), null, Target(270, 300)];
        var iris = Overlay();
        var material = iris.bg2!.Material;
        var found = new List<string>();
        iris.TransitionInAndMove_Array([.. targets], Close, 0.03f, 1f, go => found.Add(go.Name), index => _heard.Add($"gone {index}"));
        _stage.Game.RunFor(Close);
        Assert.Equal(["at 100,100", "at 300,500", "at 400,800"], found);

        // Missing and unused slots lie far off. The sixth target is past the last slot, so it gets no hole.
        var frame = _stage.Frame().Save();
        Assert.All(new[] { (100, 100), (300, 500), (400, 800) }, at => Assert.False(Dark(frame[at.Item1, at.Item2])));
        Assert.True(Dark(frame[270, 300]));
        // Centres are shares of the screen, so 20 is twenty widths away and no part of that hole
        // is seen.
        Assert.Equal(20f, material.Values.GetFloatArray("_CenterX")![4]);
        // The factor 0.03 gives a radius of 28.8. Three circles of one less, 27.8, make about 7284
        // pixels, with 5 % allowed either way.
        Assert.Equal(3 * MathF.PI * 27.8f * 27.8f, frame.Count(pixel => !Dark(pixel)), 0.05f * 3 * MathF.PI * 27.8f * 27.8f);

        // Indices count the targets that were followed: the missing one is not among them.
        targets[2]!.Destroy();
        _stage.Game.Step(2);
        Assert.Equal(["gone 1"], _heard);
        Assert.True(Dark(_stage.Frame()[300, 500]));
        // Indices do not close up after a loss: with 1 gone, targets[3] is still 2. The sixth
        // target is alive but was never followed, so the overlay ends with these two.
        targets[0]!.Destroy();
        targets[3]!.Destroy();
        _stage.Game.Step(2);
        Assert.Equal(["gone 1", "gone 0", "gone 2"], _heard);
        Assert.False(iris.IsAlive());
    }

    [Fact]
    public void Spotlights_on_no_target_end_right_after_closing()
    {
        var iris = Overlay();
        // With nothing to follow, the step after the closing ends the overlay, and no index is
        // reported.
        iris.TransitionInAndMove_Array([null, null], Close, 0.03f, 1f, null, index => _heard.Add($"gone {index}"));
        _stage.Game.RunFor(Close);
        _stage.Game.Step();
        Assert.False(iris.IsAlive());
        Assert.Empty(_heard);
    }

    [Fact]
    public void The_reopening_starts_before_the_closed_call_and_lasts_as_long_as_the_closing()
    {
        var iris = Overlay();
        var material = iris.bg!.Material;
        // With a wait of 0 the centre is already at the second target, 400 of 540, when the closed
        // callback runs, so a callback that reads the material finds the reopening's values.
        iris.TransitionIn(Target(50, 50), Target(400, 400), Close, transition =>
        {
            _heard.Add($"closed at {material.GetFloat("_CenterX") * 540:0}");
            Assert.Same(iris, transition);
        }, Heard("opened"), 0f, 0.1f, 0.5f);
        _stage.Game.RunFor(Close);
        Assert.Equal(["closed at 400"], _heard);
        Assert.Equal(new Color(0, 0, 0, 0.5f), iris.bg.Color);

        // The reopening is unfinished at 0.45 s and done by 0.55 s, which brackets Close.
        _stage.Game.RunFor(Close - 0.05f);
        Assert.Single(_heard);
        _stage.Game.RunFor(0.1f);
        Assert.Equal(["closed at 400", "opened"], _heard);
    }

    [Fact]
    public void Screen_positions_go_through_the_canvas_camera_and_are_shares_of_the_screen()
    {
        var overlayTarget = Target(135, 240);
        Assert.Equal(new Vector2(0.25f), JXTransitionAnim.GetUIScreenPosition(overlayTarget));

        var camera = Stage.AddCamera();
        camera.Transform.Position = new Vector3(1000, 1000, -10);
        camera.Orthographic = true;
        // Half the height of 960, so a unit is a pixel, and an offset of 135 from the middle is
        // 0.5 + 135 / 540 = 0.75. The camera stands away from the origin, so a conversion that
        // ignored it would give another share.
        camera.OrthographicSize = 480;
        var canvas = new SceneObject("Far").Add<UiCanvas>();
        (canvas.Mode, canvas.Camera) = (CanvasMode.Camera, camera);
        var rect = UiRect.Create("Spot", canvas.Transform);
        rect.Offset = new Vector2(135, 0);
        // No frame runs before the positions are read, so the canvases are refreshed by hand.
        UiCanvas.RefreshAll();
        AssertNear(new Vector2(0.75f, 0.5f), JXTransitionAnim.GetUIScreenPosition(rect.Owner));
        AssertNear(new Vector2(0.75f, 0.5f), JXTransitionAnim.GetUIScreenPositionByPos(canvas, rect.Position));
        Assert.Equal(new Vector2(0.5f, 0.25f), JXTransitionAnim.GetUIScreenPositionByPos(_stage.Canvas, new Vector3(270, 240, 0)));
    }

    private static bool Dark(Color pixel) => pixel.R < 0.5f;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    /// <summary>
    /// For a radius of 48 it probes at 44, which must be light, and at 50, which must be dark. The
    /// diagonals tell a circle from a square, whose corners would still be light at 50.
    /// </summary>
    private static void AssertRound(Picture picture, int x, int y, float radius, float tolerance = 2)
    {
        Assert.False(Dark(picture[x, y]));
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1) })
        {
            var direction = Vector2.Normalize(new Vector2(dx, dy));
            var inside = new Vector2(x, y) + (direction * (radius - tolerance - 2));
            var outside = new Vector2(x, y) + (direction * (radius + tolerance));
            Assert.False(Dark(picture[(int)inside.X, (int)inside.Y]), $"{picture[(int)inside.X, (int)inside.Y]} at {inside}, inside the hole");
            Assert.True(Dark(picture[(int)outside.X, (int)outside.Y]), $"{picture[(int)outside.X, (int)outside.Y]} at {outside}, outside the hole");
        }
    }

    private Action<JXTransitionAnim> Heard(string what) => _ => _heard.Add(what);

    /// <summary>
    /// Disposing the old stage takes its targets and overlay along, so they must be made anew after
    /// this call.
    /// </summary>
    private void Resize(int width, int height)
    {
        _stage.Dispose();
        _stage = new UiStage(width, height);
    }

    /// <summary>
    /// The name carries the position, which the test of five spotlights reads back.
    /// </summary>
    private SceneObject Target(float x, float y)
    {
        var rect = UiRect.Create($"at {x},{y}", _stage.Canvas.Transform);
        rect.Size = new Vector2(40);
        rect.Position = new Vector3(x, y, 0);
        return rect.Owner;
    }

    private JXTransitionAnim Overlay()
    {
        // The white box is made first and so lies under the overlay, where it shows through the
        // holes.
        UiStage.Box(_stage.Canvas, Color.White, 0, 0, _stage.Game.World.Display.Width, _stage.Game.World.Display.Height);
        var overlay = UiRect.Create("Overlay", _stage.Canvas.Transform);
        overlay.Stretch();
        return overlay.Owner.Add<JXTransitionAnim>(iris => (iris.bg, iris.bg2) = (Hole(overlay, "IrisOneHole"), Hole(overlay, "IrisFiveHoles")));
    }

    /// <summary>
    /// Each call parses the shader and makes a new material, so values set for one image do not
    /// reach another.
    /// </summary>
    private static JXRawImage Hole(UiRect overlay, string shader)
    {
        var rect = UiRect.Create(shader, overlay);
        rect.Stretch();
        var source = File.ReadAllText(Path.Combine(Repository.Content, $"builtin/Zelko/Iris/UI{shader}.shader"));
        var image = rect.Owner.Add<JXRawImage>();
        image.Material = new Material(Shader.Parse(source));
        image.Color = Color.Black;
        return image;
    }
}
