/*
 * Checks how rectangles anchor, measure, scale and map points, and how groups and clips decide
 * which points hit. Each test runs in its own TestWorld and mostly reads results straight after
 * setting properties, without stepping a frame, so sizes and corners have to be current at once.
 * UiRect.Create gives a rectangle with its pivot in the centre, while the Add helper places one by
 * its lower left corner; the expected coordinates depend on that difference.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

public sealed class UiRectTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_stretched_child_follows_its_parent_and_reports_sizes_but_not_moves()
    {
        var parent = UiRect.Create("Parent");
        var child = UiRect.Create("Child", parent);
        child.Stretch();
        (child.MinCornerOffset, child.MaxCornerOffset) = (new Vector2(10, 20), new Vector2(-30, -40));
        // Added after the offsets are set, so Sizes records only the changes that follow.
        var listener = child.Owner.Add<Listener>();

        (parent.Size, parent.Position) = (new Vector2(200, 400), new Vector3(100, 200, 0));

        // The centred parent spans 0 to 200 by 0 to 400, and the child's offsets leave x 10 to 170
        // and y 20 to 360. Corners run from lower left to upper left, upper right and lower right.
        Assert.Equal([new(10, 20, 0), new(10, 360, 0), new(170, 360, 0), new(170, 20, 0)], child.GetWorldCorners());
        child.LocalPosition += new Vector3(5, 0, 7);
        Assert.Equal(new Vector2(15, 20), child.MinCornerOffset);
        child.Width = 50;
        // One entry comes from the parent's new size and one from the child's new width; the two
        // moves add none.
        Assert.Equal([new(160, 340), new(50, 340)], listener.Sizes);
        Assert.Equal((Vector2.One, 7), (child.AnchorMax, child.LocalPosition.Z));
    }

    [Fact]
    public void A_copy_keeps_its_anchoring_under_a_parent_of_another_size()
    {
        var original = Add<UiRect>(UiRect.Create("Small"), 5, 5, 10, 10);
        UiRect.Create("Fill", original).Stretch();
        var large = UiRect.Create("Large");
        large.Size = new Vector2(1000);

        var copy = original.Owner.Copy(large).Transform;

        // The large parent's lower left corner is at -500 and the offset of 5 gives -495. The
        // stretched child keeps to the copy's 10 by 10, not to the parent's 1,000.
        Assert.Equal(new Rect(-495, -495, 10, 10), large.BoundsOf((UiRect)copy.Child(0)));
    }

    [Fact]
    public void Bounds_with_descendants_cover_scaled_and_turned_branches_in_the_own_space_and_skip_switched_off_ones()
    {
        var root = UiRect.Create("Root");
        root.LocalEuler = new Vector3(0, 0, 30);
        var scaled = UiRect.Create("Scaled", root);
        (scaled.Size, scaled.Offset, scaled.LocalScale) = (new Vector2(20), new Vector2(100, 0), new Vector3(2, 2, 1));
        var turned = UiRect.Create("Turned", scaled);
        (turned.Size, turned.Pivot, turned.Offset) = (new Vector2(10, 4), new Vector2(0, 0.5f), new Vector2(0, 25));
        turned.LocalEuler = new Vector3(0, 0, 90);
        // If counted, this branch would stretch the bounds to x -550 and, through its child, to y
        // 950.
        var off = UiRect.Create("Off", root);
        off.Offset = new Vector2(-500, 0);
        UiRect.Create("UnderOff", off).Offset = new Vector2(0, 900);
        off.Owner.Active = false;

        // The turned bar runs from y 25 to 35 in its parent, 50 to 70 once doubled; the root's own turn does not count.
        var bounds = root.BoundsWithDescendants();

        // The minimum comes from the root's own 100 by 100 square; the maximum x is 100 + 2 * 10
        // from the doubled rectangle.
        Assert.True(Vector2.Distance(new Vector2(-50, -50), bounds.Min) < 1e-3f, $"{bounds}");
        Assert.True(Vector2.Distance(new Vector2(120, 70), bounds.Max) < 1e-3f, $"{bounds}");
        // In its own space the doubled rectangle is not doubled.
        var own = scaled.BoundsWithDescendants();
        Assert.True(Vector2.Distance(new Vector2(-10, -10), own.Min) + Vector2.Distance(new Vector2(10, 35), own.Max) < 1e-3f, $"{own}");
    }

    [Theory]
    [InlineData(ScaleRule.Match, 0, 1080, 4320)]
    [InlineData(ScaleRule.Match, 1, 480, 1920)]
    [InlineData(ScaleRule.Match, 0.5f, 720, 2880)]
    [InlineData(ScaleRule.Contain, 0, 1080, 4320)]
    [InlineData(ScaleRule.Cover, 0, 480, 1920)]
    [InlineData(ScaleRule.Constant, 0, 270, 1080)]
    public void The_scaler_sizes_the_canvas_as_soon_as_the_screen_changes(ScaleRule rule, float match, float width, float height)
    {
        var scaler = new SceneObject().Add<UiScaler>();
        (scaler.Rule, scaler.Match) = (rule, match);

        _game.World.Display.SetResolution(270, 1080);

        // The rows fit a reference of 1080 by 1920, which gives scales of 270 / 1080 = 0.25 and
        // 1080 / 1920 = 0.5625. Match 0.5 takes the root of their product, 0.375, and 270 / 0.375
        // is 720. Contain uses the smaller scale, Cover the larger and Constant 1.
        Assert.True(Vector2.Distance(new Vector2(width, height), scaler.UiRect.Size) < 0.01f, $"{scaler.UiRect.Size}");
        Assert.True(Vector3.Distance(new Vector3(270, 1080, 0), scaler.UiRect.GetWorldCorners()[2]) < 0.01f);
    }

    [Fact]
    public void A_screen_point_reaches_a_rectangle_through_a_named_camera_or_as_pixels_through_none()
    {
        var overlay = new SceneObject("Overlay").Add<UiCanvas>();
        var onOverlay = Add<UiRect>(overlay, 100, 200, 50, 50);
        var eye = new SceneObject("Eye") { Transform = { Position = new Vector3(10_000, 10_000, 0) } }.Add<Camera>();
        var seen = new SceneObject("Seen").Add<UiCanvas>();
        (seen.Mode, seen.Camera) = (CanvasMode.Camera, eye);
        var onCamera = Add<UiRect>(seen, 100, 200, 50, 50);
        // No frame runs here, so the canvases are brought up to date by hand before points are
        // mapped.
        UiCanvas.RefreshAll();

        var point = new Vector2(120, 230);
        foreach (var (rect, camera) in new[] { (onOverlay, (Camera?)null), (onCamera, eye) })
        {
            // The overload without a camera must find the right one from the rectangle's canvas,
            // so it serves as the yardstick for the other.
            Assert.True(rect.TryScreenToLocal(point, out var expected));
            Assert.True(rect.TryScreenToLocal(point, camera, out var local));
            Assert.True(Vector2.Distance(expected, local) < 0.01f, $"{local} against {expected}");
            // Through the far camera's world, floats hold a hundredth of a pixel.
            var back = UiRect.WorldToScreen(camera, rect.PointToWorld(new Vector3(local, 0)));
            Assert.True(Vector2.Distance(point, back) < 0.02f, $"{back} through {camera}");
        }
    }

    [Fact]
    public void Groups_and_clips_keep_pointers_out()
    {
        var outer = Add<UiGroup>(new SceneObject().Add<UiCanvas>(), 0, 0, 100, 100);
        var inner = Add<UiGroup>(Add<UiClip>(outer, 0, 0, 50, 50), 0, 0, 100, 100);
        var box = Box(inner, Color.Clear, 0, 0, 100, 100);
        // Both points lie in the 100 by 100 box, but (60, 60) is outside the 50 by 50 clip. A
        // clear colour does not stop a hit.
        Assert.Equal((true, false), (box.IsHit(new Vector2(10)), box.IsHit(new Vector2(60))));

        outer.BlocksHits = outer.Interactable = false;
        Assert.Equal((false, false), (box.IsHit(new Vector2(10)), UiGroup.AllowsInteraction(box.Owner)));
        // This cuts the box off from the outer group's two switches, so it can be hit and used
        // again.
        inner.IgnoresParents = true;
        Assert.Equal((true, true), (box.IsHit(new Vector2(10)), UiGroup.AllowsInteraction(box.Owner)));
        // At zero scale the box has no area, so not even the point at its corner may hit.
        box.Transform.LocalScale = default;
        Assert.False(box.IsHit(default));
    }

    private sealed class Listener : UiBehaviour, IRectListener
    {
        public List<Vector2> Sizes { get; } = [];

        public void OnRectResized() => Sizes.Add(UiRect.Size);
    }
}
