/*
 * Draws small canvases and compares pixels, counts of pixels, draw calls and rebuilds with what
 * the layout demands. Most tests put boxes, texts, masks, clips or nested canvases on the stage's
 * canvas, take a frame, change something and take another, so they check updates as well as first
 * drawing. Several also hold hit tests against the picture, or mesh versions and rebuild counts
 * against earlier ones to show that a change was cheap. The last test makes random changes and
 * compares the result with a fresh copy of the canvas.
 */
using static Miravel.TestSupport.UiStage;

namespace Miravel.Engine.Tests;

public sealed class CanvasDrawingTests : IDisposable
{
    private readonly UiStage _stage = new();

    private UiCanvas Canvas => _stage.Canvas;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_picture_follows_order_activity_colour_and_destruction()
    {
        var red = Box(Canvas, Color.Red, 10, 10, 40, 40);
        var green = Box(Canvas, Color.Green, 30, 30, 40, 40);
        var first = _stage.Frame().Expect(10, 10, Color.Red).Expect(9, 10, Color.Black).Expect(40, 40, Color.Green);
        // All 40 * 40 pixels of green are seen, as the later of two siblings covers the earlier
        // where they overlap.
        Assert.Equal(1600, first.Count(Color.Green));

        red.Transform.MoveToLast();
        _stage.Frame().Expect(40, 40, Color.Red);
        red.Owner.Active = false;
        _stage.Frame().Expect(40, 40, Color.Green);
        (red.Color, red.Owner.Active) = (Color.Blue, true);
        _stage.Frame().Expect(40, 40, Color.Blue);
        // Culling hides the box while its object stays active.
        red.Culled = true;
        _stage.Frame().Expect(40, 40, Color.Green);
        (red.Culled, red.UiRect.Offset) = (false, new Vector2(60, 0));
        green.Owner.Destroy();
        // Red was recoloured blue and now spans x 60 to 99, so the spot where both boxes lay is
        // empty.
        _stage.Frame().Expect(40, 40, Color.Black).Expect(99, 0, Color.Blue);
        Canvas.Enabled = false;
        _stage.Frame().Expect(99, 0, Color.Black);
        Canvas.Enabled = true;
        _stage.Frame().Expect(99, 0, Color.Blue);
    }

    [Fact]
    public void Grey_graphics_are_grey_in_the_same_draw_call_as_their_neighbours()
    {
        var image = Box(Canvas, Color.Red, 0, 0, 30, 30);
        Box(Canvas, Color.Red, 30, 0, 30, 30);
        var raw = Add<UiRawImage>(Canvas, 60, 0, 30, 30);
        raw.Color = Color.Green;
        _stage.Frame().Expect(15, 15, Color.Red);

        image.isGray = raw.isGray = true;
        // Grey is the weighted sum of the channels: 0.3 for full red, 0.59 for full green. The box
        // between the two grey ones stays red.
        _stage.Frame().Expect(15, 15, Color.White * 0.3f).Expect(45, 15, Color.Red).Expect(75, 15, Color.White * 0.59f);
        Assert.Equal(1, _stage.DrawCalls());

        var text = Add<UiText>(Canvas, 0, 40, 100, 60);
        (text.Text, text.FontSize, text.Color, text.isGray) = ("灰", 40, Color.Blue, true);
        var picture = _stage.Frame();
        // Greyed blue has equal channels, so no pixel, not even at the glyph's soft edges, may
        // lean to blue.
        Assert.Equal(0, picture.Count(pixel => pixel.B > pixel.R + 0.02f));
        Assert.InRange(picture.Count(new Color(0.114f, 0.114f, 0.114f)), 100, 1000);
    }

    [Fact]
    public void Groups_multiply_their_alpha_without_rebuilding_a_mesh()
    {
        var outer = Add<UiGroup>(Canvas, 0, 0, 100, 100);
        var inner = Add<UiGroup>(outer, 0, 0, 100, 100);
        var box = Box(inner, Color.White, 0, 0, 100, 100);
        _stage.Frame();
        // Read after a frame, so it is the version of a mesh that has been drawn.
        var version = box.MeshVersion;

        outer.Alpha = inner.Alpha = 0.5f;
        // The two groups multiply to 0.5 * 0.5 = 0.25; below, the inner one ignores its parent and
        // its own 0.5 is left.
        _stage.Frame().ExpectMiddle(Color.White * 0.25f);
        (inner.IgnoresParents, box.Tint) = (true, Color.Red);
        _stage.Frame().ExpectMiddle(Color.Red * 0.5f);
        Assert.Equal(version, box.MeshVersion);
    }

    /// <summary>
    /// The outer mask's picture is opaque in its left half, so it lets through 40 of its 80
    /// columns. The inner mask is 20 high and hides its own white; red overflows it on all sides.
    /// </summary>
    [Fact]
    public void Masks_cut_to_their_shape_nest_and_leave_later_graphics_alone()
    {
        var leftHalf = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        leftHalf.SetPixels([Color.White, Color.Clear]);
        var outer = Box(Canvas, Color.Blue, 10, 10, 80, 80);
        outer.Sprite = new Sprite(leftHalf);
        var mask = outer.Owner.Add<UiMask>();
        var inner = Box(outer, Color.White, 0, 0, 80, 20);
        inner.Owner.Add<UiMask>().ShowsGraphic = false;
        var red = Box(inner, Color.Red, -10, -10, 100, 100);
        Box(outer, Color.Green, 0, 10, 80, 20);
        Box(Canvas, Color.White, 0, 80, 100, 20);

        var picture = _stage.Frame().Expect(20, 50, Color.Blue).Expect(70, 50, Color.Black);
        // Red is cut to 40 by 20, then green, drawn later, covers its lower ten rows. White comes
        // after the masks on the canvas itself and keeps its full width.
        Assert.Equal([40 * 10, 40 * 20, 100 * 20], new[] { Color.Red, Color.Green, Color.White }.Select(picture.Count));

        mask.Enabled = false;
        // With the outer mask off, the inner one still cuts red to 80 by 20, half of it under
        // green.
        Assert.Equal(80 * 10, _stage.Frame().Count(Color.Red));
        red.Maskable = false;
        // The point lies outside both masks, but red starts at 0 and no longer heeds them.
        _stage.Frame().Expect(2, 2, Color.Red);
    }

    [Fact]
    public void Scrolling_under_nested_clips_shows_the_right_rows_and_rebuilds_nothing()
    {
        var outer = Add<UiClip>(Canvas, 20, 20, 60, 40);
        // The outer clip shows x 20 to 80 and y 20 to 60, the inner one x 30 to 130 and y 0 to
        // 100. Both together leave 50 by 40.
        var content = Add<UiRect>(Add<UiClip>(outer, 10, -20, 100, 100), 0, 0, 100, 1000);
        for (var row = 0; row < 10; row++)
            Box(content, row == 7 ? Color.Green : Color.Red, 0, row * 100, 100, 100);
        // The text lies at y 0 to 20, above the outer clip, so it takes no pixels from the counts.
        Add<UiText>(content, 0, 0, 100, 20).Text = "row";
        Assert.Equal(50 * 40, _stage.Frame().Count(Color.Red));
        var rebuilds = UiSystem.Current.Rebuilds;

        content.Offset = new Vector2(0, -670);
        var picture = _stage.Frame();
        // Row 7 now starts at 700 - 670 = 30, leaving ten lines of red above it and thirty of
        // green.
        Assert.Equal((50 * 10, 50 * 30), (picture.Count(Color.Red), picture.Count(Color.Green)));
        outer.UiRect.Height = 80;
        // The outer clip now reaches y 100, so green is seen from 30 to 100.
        Assert.Equal(50 * 70, _stage.Frame().Count(Color.Green));
        Assert.Equal(rebuilds, UiSystem.Current.Rebuilds);
    }

    [Fact]
    public void Canvases_and_renderers_sort_in_one_order_and_a_hidden_layer_is_not_drawn()
    {
        var camera = Stage.AddCamera();
        (Canvas.Mode, Canvas.Camera, Canvas.SortingOrder) = (CanvasMode.Camera, camera, 1);
        // The clip of 10 by 10 would cut off the green box in the middle. Green shows there once
        // the nested canvas has its own sorting, so such a canvas isn't cut by a clip above it.
        var nested = Add<UiCanvas>(Add<UiClip>(Canvas, 0, 0, 10, 10), 0, 0, 100, 100);
        var green = Box(nested, Color.Green, 45, 45, 10, 10);
        Box(Canvas, Color.Red, 0, 0, 100, 100);
        var quad = Stage.AddQuad(Stage.Paint(Color.Blue, "UI"));
        _stage.Frame().ExpectMiddle(Color.Red);

        quad.SortingOrder = 2;
        _stage.Frame().ExpectMiddle(Color.Blue);
        (nested.OwnSorting, nested.SortingOrder) = (true, 3);
        // From top to bottom this is green at 3, the quad at 2 and the first canvas at 1, which is
        // seen where the quad doesn't reach.
        _stage.Frame().ExpectMiddle(Color.Green).Expect(42, 50, Color.Blue).Expect(5, 5, Color.Red);
        Assert.True(nested.DrawRank > Canvas.DrawRank && green.IsHit(new Vector2(50)));

        (nested.Owner.Layer, camera.CullingMask) = (9, 1);
        _stage.Frame().ExpectMiddle(Color.Blue);
        // A mask of 1 leaves out layer 9, and what the camera doesn't draw can't be hit either.
        Assert.False(green.IsHit(new Vector2(50)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_far_camera_draws_and_hits_exactly_as_an_overlay_does(bool orthographic)
    {
        var box = Box(Canvas, Color.Red, 13, 17, 40, 30);
        // A z scale of 0 flattens the box, so its full matrix has no inverse; hit tests have to
        // work all the same.
        box.Transform.LocalScale = new Vector3(1, 1, 0);
        Add<UiText>(Canvas, 5, 55, 90, 40).Text = "Sharp 清晰";
        var overlay = _stage.Frame();

        var camera = Stage.AddCamera();
        (camera.Orthographic, camera.OrthographicSize) = (orthographic, 0.5f);
        // Near 10000 neighbouring floats are about 0.001 apart, which is coarse against a view
        // this small. The picture must still equal the overlay pixel for pixel.
        camera.Transform.Position = new Vector3(10000, 10000, 0);
        (Canvas.Mode, Canvas.Camera) = (CanvasMode.Camera, camera);

        Assert.True(_stage.Frame().SameAs(overlay));
        // The box spans x 13 to 53 and y 17 to 47, and the points lie a hundredth of a pixel
        // inside and then outside its edges.
        Assert.True(box.IsHit(new Vector2(13.01f, 17.01f)) && box.IsHit(new Vector2(52.99f, 46.99f)));
        Assert.False(box.IsHit(new Vector2(12.99f, 20)) || box.IsHit(new Vector2(20, 47.01f)));
        Assert.True(Vector3.Distance(new Vector3(13, 17, 100), camera.WorldToScreen(box.Transform.Position)) < 0.2f);
    }

    [Fact]
    public void A_world_canvas_is_seen_from_behind_hidden_by_nearer_things_and_clipped_at_an_angle()
    {
        var camera = Stage.AddCamera();
        (Canvas.Mode, Canvas.Camera) = (CanvasMode.World, camera);
        (Canvas.Transform.Position, Canvas.Transform.Euler) = (default, new Vector3(0, 180, 45));
        Canvas.Transform.LocalScale = new Vector3(0.08f);
        var box = Box(Add<UiClip>(Canvas, 25, 25, 50, 50), Color.Red, -25, -25, 100, 100);
        Stage.AddQuad(Stage.Paint(Color.Blue), z: -1, size: 1);

        // The clip is turned by 45 degrees into a diamond. The point at (75, 75) lies outside it
        // but inside its upright bounds, so clipping by those bounds would wrongly show red there.
        _stage.Frame().ExpectMiddle(Color.Blue).Expect(80, 50, Color.Red).Expect(75, 75, Color.Black);
        Assert.True(box.IsHit(new Vector2(80, 50)));
        Assert.False(box.IsHit(new Vector2(75, 75)));
    }

    [Fact]
    public void Effects_run_in_order_and_their_data_reaches_the_shader_untouched()
    {
        var box = Box(Canvas, Color.White, 0, 0, 100, 100);
        (box.Transform.LocalEuler, box.Transform.LocalScale) = (new Vector3(0, 0, 10), new Vector3(2));
        box.Owner.Add<Rewriter>().Change = v => v with { Normal = Vector3.UnitX / 4, Tangent = Vector4.UnitY / 2 };
        // Reads the normal that the effect before it wrote, 0.25 * 3 = 0.75, so a changed order
        // would give another blue.
        box.Owner.Add<Rewriter>().Change = v => v with { Uv3 = new Vector2(v.Normal.X * 3) };
        UiGraphic.s_ABDefaultUI = new Material(Shader.Parse("""
            #shader "Data"
            #include "Vertex.glsl"
            varying vec3 data;
            #pass Forward
            #vertex
            void main() { data = vec3(aNormal.x, aTangent.y, aUv3.y); gl_Position = clipPosition(); }
            #fragment
            void main() { fragColor = vec4(data, 1.0); }
            """));

        // The box is turned and doubled in size, yet the normal and tangent arrive with the
        // numbers they were given.
        _stage.Frame().ExpectMiddle(new Color(0.25f, 0.5f, 0.75f));
    }

    [Fact]
    public void Two_thousand_images_take_one_draw_call_and_a_still_frame_does_no_work()
    {
        var sheet = new ImageTexture(8, 8);
        // Fifty columns of forty rows. The sprites are eight different areas of one texture, which
        // lets them share a draw call.
        for (var i = 0; i < 2000; i++)
            Box(Canvas, Color.White, i % 50 * 2, i / 50 * 2, 2, 2).Sprite = new Sprite(sheet, new Rect(i % 8, 0, 1, 1), default);
        Assert.Equal(1, _stage.DrawCalls());

        (Canvas.Mode, Canvas.Camera) = (CanvasMode.Camera, Stage.AddCamera());
        var nested = Add<UiCanvas>(Canvas, 0, 0, 50, 50);
        nested.OwnSorting = true;
        var mask = Box(nested.Owner.Add<UiClip>(), Color.White, 0, 0, 40, 40).Owner.Add<UiMask>();
        Add<UiText>(mask, 0, 0, 40, 40).Text = "still";
        // Lets the new canvas, clip, mask and text settle, so that the step measured below has
        // nothing left to build.
        _stage.Game.Step(3);

        var before = (UiSystem.Current.Rebuilds, GC.GetAllocatedBytesForCurrentThread());
        _stage.Game.World.Step(TestWorld.Frame);
        // The second pair is read before Assert.Equal runs, so its own allocations don't count.
        Assert.Equal(before, (UiSystem.Current.Rebuilds, GC.GetAllocatedBytesForCurrentThread()));
    }

    /// <summary>
    /// The seed is fixed, so a failing round comes back on the next run. The canvas has been
    /// patched through many small changes while its copy is built anew, and adding the copy must
    /// not alter the picture.
    /// </summary>
    [Fact]
    public void After_any_run_of_changes_the_batch_shows_what_a_fresh_one_would()
    {
        var random = new Random(4);
        List<UiGraphic> all = [Box(Canvas, Color.Grey, 0, 0, 100, 100)];
        for (var round = 0; round < 80; round++)
        {
            for (var change = random.Next(1, 5); change > 0; change--)
                ChangeSomething(all, random);
            _stage.Game.Step();
            // One more change after a step gives the batch a small update on top of the larger
            // one.
            ChangeSomething(all, random);
            _stage.Game.Step();
            foreach (var text in all.OfType<UiText>().Where(_ => random.Next(2) == 0))
                text.Text = "abc 文字 defgh"[random.Next(12)..];
            var patched = _stage.Frame();
            var copy = Canvas.Owner.Copy();
            Assert.True(_stage.Frame().SameAs(patched), $"Round {round}");
            // Removed at once, so that the next round starts with one canvas again.
            copy.DestroyNow();
        }
    }

    /// <summary>
    /// Makes one random change. The first graphic, the grey background, is only given children; it
    /// isn't moved, hidden or reparented.
    /// </summary>
    private static void ChangeSomething(List<UiGraphic> all, Random random)
    {
        var (target, other) = (all[random.Next(all.Count)], all[random.Next(all.Count)]);
        var color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
        switch (random.Next(target == all[0] ? 2 : 10))
        {
            case 0: all.Add(Box(target, color, random.Next(30), random.Next(30), 40, 40)); break;
            case 1: all.Add(Add<UiText>(target, random.Next(30), random.Next(30), 60, 40)); break;
            case 2: target.UiRect.Offset = new Vector2(random.Next(-20, 50), random.Next(-20, 50)); break;
            case 3: target.Owner.Active = random.Next(4) > 0; break;
            case 4: target.Owner.GetOrAdd<UiClip>().Enabled = random.Next(2) > 0; break;
            case 5: target.Owner.GetOrAdd<UiMask>().Enabled = random.Next(2) > 0; break;
            // The alpha is 0, 0.5 or 1.
            case 6: target.Owner.GetOrAdd<UiGroup>().Alpha = random.Next(3) / 2f; break;
            // A graphic can't be moved below itself. When the guard fails, the switch goes on to
            // the default branch, so the canvas change happens instead.
            case 7 when !other.Transform.IsWithin(target.Transform): target.Transform.SetParent(other.Transform, false); break;
            case 8: target.UiRect.Size = new Vector2(random.Next(10, 70)); break;
            default: target.Owner.GetOrAdd<UiCanvas>().OwnSorting = random.Next(2) > 0; break;
        }
    }

    private sealed class Rewriter : UiMeshEffect
    {
        public Func<UiVertex, UiVertex> Change { get; set; } = vertex => vertex;

        public override void Apply(UiMesh mesh)
        {
            // The vertices are copied out first, because Clear empties the mesh they come from.
            List<UiVertex> stream = [];
            mesh.CopyTriangleStream(stream);
            mesh.Clear();
            mesh.AddTriangleStream([.. stream.Select(Change)]);
        }
    }
}
