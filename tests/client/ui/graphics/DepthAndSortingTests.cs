/*
 * Tests what decides which of several canvases and sprites is drawn on top: SortingCtrl, UIDepth
 * and SpriteRenderGroup, with the static UIRefreshHelper besides. Canvas and Under build the
 * canvases and child sprites. The tests then set orders or alphas, from C# or Lua, and check the
 * fields, the drawn colours or which button a click reaches. The helper's lent texture is shared
 * static state, so Dispose gives it back after each test.
 */
using Miravel.Core;
using Miravel.UI;
using static Miravel.TestSupport.UiStage;

namespace Miravel.Client.Tests;

public sealed class DepthAndSortingTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly TestScripts _scripts = new();

    public void Dispose()
    {
        // Runs even after tests that borrowed no texture, which relies on a release with nothing
        // lent raising no error.
        UIRefreshHelper.ReleaseTemporaryRT();
        _scripts.Dispose();
        _stage.Dispose();
    }

    [Fact]
    public void A_sorted_sprite_draws_between_two_canvases_and_its_group_fades_all_its_sprites()
    {
        var camera = Stage.AddCamera();
        var below = Canvas(camera, 1);
        Box(below, Color.Red, 0, 0, 100, 100);
        var above = Canvas(camera, 3);
        Box(above, Color.Green, 0, 0, 40, 100);
        var effect = new SceneObject("Effect");
        var texture = new ImageTexture(1, 1);
        texture.SetPixels([Color.White]);
        var white = new Sprite(texture, new Rect(0, 0, 1, 1), new Vector2(0.5f), 1);
        // The sprites are two units wide, at ten pixels a unit: the one at -1 covers pixels 30 to
        // 50, the one at 2.4 covers 64 to 84. Their blue tint shows later whether the group
        // replaced it.
        foreach (var x in new[] { -1f, 2.4f })
        {
            var sprite = new SceneObject("Sprite").Add<SpriteRenderer>();
            (sprite.Sprite, sprite.Color) = (white, Color.Blue);
            sprite.Transform.SetParent(effect.Transform, keepWorldPose: false);
            (sprite.Transform.LocalPosition, sprite.Transform.LocalScale) = (new Vector3(x, 0, 0), new Vector3(2, 2, 1));
        }

        _stage.Frame().Expect(50, 50, Color.Red);
        // The order 2 lies between the canvases' 1 and 3, and it is written before
        // ChangeSortOrder, which applies it.
        _scripts.Set("effect", effect).Lua("""
            local sorting = effect:Add(Host.SortingCtrl)
            sorting.isUI, sorting.order = false, 2
            sorting:ChangeSortOrder()
            effect:Add(Host.SpriteRenderGroup).alpha = 0.5
            """);

        // The left sprite is half under the green canvas; white at half alpha over red is pink.
        var pink = new Color(1, 0.5f, 0.5f);
        _stage.Frame().Expect(35, 50, Color.Green).Expect(45, 50, pink).Expect(80, 50, pink).Expect(95, 50, Color.Red);
    }

    [Fact]
    public void A_nested_canvas_keeps_its_depth_above_its_parent_follows_it_the_next_frame_and_takes_clicks_when_on_top()
    {
        // Shares the stage's game, so that clicks land on the canvases built here.
        var screen = new TouchScreen(_stage.Game);
        var parent = Canvas(null, 10);
        var nested = Add<UiCanvas>(parent, 0, 0, 100, 100);
        // The nested canvas gets its own hit tester, so its button can be clicked while it sorts
        // apart from its parent.
        nested.Owner.Add<UiHitTester>();
        var yellow = Box(nested, new Color(1, 1, 0), 20, 20, 60, 60);
        var other = Canvas(null, 12);
        var green = Box(other, Color.Green, 20, 20, 60, 60);
        var clicks = new List<string>();
        yellow.Owner.Add<UiButton>().Clicked.Add(() => clicks.Add("yellow"));
        green.Owner.Add<UiButton>().Clicked.Add(() => clicks.Add("green"));

        var depth = _scripts.Set("nested", nested).Lua<UIDepth>("""
            local depth = nested.Owner:Add(Host.UIDepth)
            depth.LocalDepth = 3
            return depth
            """);
        // The parent's 10 plus the local 3 makes the canvas's order 13, and Depth reads 3 more
        // than that, 16. At 13 the nested canvas lies over the other one's 12.
        Assert.Equal((13, 16, true), (nested.SortingOrder, depth.Depth, nested.OwnSorting));
        _stage.Frame().ExpectMiddle(new Color(1, 1, 0));
        screen.Hand.Click(new Vector2(50));

        parent.SortingOrder = 5;
        // The new order, 5 + 3 = 8, is picked up during a step, not by the write to the parent. It
        // puts the nested canvas below 12, so green covers yellow and takes the second click.
        _stage.Game.Step();
        Assert.Equal(8, nested.SortingOrder);
        _stage.Frame().ExpectMiddle(Color.Green);
        screen.Hand.Click(new Vector2(50));
        Assert.Equal(["yellow", "green"], clicks);

        var alone = new SceneObject("Alone").Add<UiCanvas>().Owner.Add<UIDepth>();
        alone.LocalDepth = 4;
        // With no parent canvas to add to, the local depth is the whole order.
        Assert.Equal(4, alone.Canvas!.SortingOrder);
    }

    [Fact]
    public void Sorting_gives_a_bare_object_a_canvas_that_takes_pointers_or_its_renderers_one_order()
    {
        var ui = new SceneObject("Ui").Add<SortingCtrl>();
        ui.order = 7;
        ui.ChangeSortOrder();
        Assert.Equal((true, 7, true), (ui.canvas!.OwnSorting, ui.canvas.SortingOrder, ui.Owner.Get<UiHitTester>() is not null));
        (ui.canvas.OwnSorting, ui.Enabled) = (false, false);
        // OwnSorting was cleared while the component was off, and enabling it has to set it again
        // without another ChangeSortOrder.
        ui.Enabled = true;
        Assert.True(ui.canvas.OwnSorting);

        var effect = new SceneObject("Effect");
        var own = effect.Add<SpriteRenderer>();
        var under = Under(effect, active: false);
        var sorting = effect.Add<SortingCtrl>();
        (sorting.isUI, sorting.order) = (false, 4);
        sorting.ChangeSortOrder();
        // Added after the first ChangeSortOrder, this renderer keeps order 0 through the second:
        // the set of renderers is taken once. The inactive child, there from the start, is in it.
        var later = Under(effect, active: true);
        sorting.order = 6;
        sorting.ChangeSortOrder();
        Assert.Equal((6, 6, 0), (own.SortingOrder, under.SortingOrder, later.SortingOrder));

        var early = new SceneObject("Early");
        var renderer = Under(early, active: true);
        // The object is inactive while the component is added and set up, so that activating it
        // finds the fields already written. With initAwake on, the order is applied then, with no
        // call from the test.
        early.Active = false;
        var awake = early.Add<SortingCtrl>();
        (awake.isUI, awake.order, awake.initAwake) = (false, 9, true);
        early.Active = true;
        Assert.Equal((9, true), (renderer.SortingOrder, awake.noRender));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void A_group_alpha_is_kept_within_0_and_1(float written, float kept)
    {
        var group = new SceneObject("Group").Add<SpriteRenderGroup>();
        group.alpha = written;
        Assert.Equal(kept, group.alpha);
    }

    [Fact]
    public void A_group_alpha_written_again_leaves_the_tints_alone()
    {
        var parent = new SceneObject("Group");
        var sprite = Under(parent, active: false);
        var group = parent.Add<SpriteRenderGroup>();
        // The tint is written after the group is added, so only a write of alpha can change it
        // from here on.
        sprite.Color = Color.Red;
        // The alpha is 1 already, so this write must change nothing; reapplying it would turn the
        // red sprite white.
        group.alpha = 1;
        Assert.Equal(Color.Red, sprite.Color);
        group.alpha = 0.5f;
        // A real change replaces the whole tint with white at the new alpha, on inactive children
        // too.
        Assert.Equal(new Color(1, 1, 1, 0.5f), sprite.Color);
        Assert.Equal([sprite], group.GetSpritRenders());
    }

    [Fact]
    public void The_refresh_helper_fits_one_axis_lends_one_shared_texture_and_fades_grey_to_colour()
    {
        var box = Add<UiText>(_stage.Canvas, 0, 0, 50, 50);
        box.Text = "Fit";
        var fitter = box.Owner.Add<ContentSizeFitterEx>();
        fitter.Vertical = FitMode.PreferredSize;
        // The second argument picks the horizontal axis, and the third chooses between fitting the
        // text and a fixed size. Without fitting, the fitter is switched off on that axis so that
        // it can't overwrite the 200.
        UIRefreshHelper.SetFitterFit(box.UiRect, true, false, 200);
        Assert.Equal((FitMode.Unconstrained, 200f), (fitter.Horizontal, box.UiRect.Width));
        UIRefreshHelper.SetFitterFit(box.UiRect, true, true, 0);
        // When fitting, the size passed, 0, is ignored, and the width is right at once without a
        // step.
        Assert.Equal(box.PreferredWidth, box.UiRect.Width, 0.01f);
        Assert.Equal(box.PreferredWidth, UIRefreshHelper.GetTextPreferSize(box, true), 0.01f);
        Assert.True(UIRefreshHelper.GetTextPreferSize(box, true, "Fit the longer text") > box.UiRect.Width);

        var first = UIRefreshHelper.GetRenderTex(64, 32);
        Assert.Same(first, UIRefreshHelper.GetRenderTex(64, 32)); // back in the pool before the second was taken
        // Another size can't reuse the pooled texture, so a new one is handed out.
        Assert.NotSame(first, UIRefreshHelper.GetRenderTex(32, 32));
        UIRefreshHelper.ReleaseTemporaryRT();
        // The second release finds nothing lent and must do nothing, which the empty error list
        // confirms.
        UIRefreshHelper.ReleaseTemporaryRT();
        Assert.Empty(_stage.Game.TakeErrors());

        var (image, material) = (Add<UiImage>(_stage.Canvas, 0, 0, 10, 10), new Material(Shader.BuiltIn("UI")));
        image.Material = material;
        _scripts.Set("image", image).Lua("Host.UIRefreshHelper.GrayToColor(image, 1)");
        // Read before time moves: the fade itself sets the start to 0.
        List<float> seen = [material.GetFloat("_Lerp")];
        for (var i = 0; i < 5; i++)
        {
            _stage.Game.Step(1, 0.25f);
            // The task manager is ticked by hand after the clock has moved, so each turn adds 0.25
            // of the one-second fade. The fifth turn checks that it stops at 1.
            TimeTaskManager.Instance.Update();
            seen.Add(material.GetFloat("_Lerp"));
        }

        Assert.Equal([0, 0.25f, 0.5f, 0.75f, 1, 1], seen);
        // A fade of no length would never end.
        material.SetFloat("_Lerp", 0);
        // Starting again from 0 shows that the value 1 comes from this call, with no tick in
        // between.
        UIRefreshHelper.GrayToColor(image, 0);
        Assert.Equal(1, material.GetFloat("_Lerp"));
    }

    /// <summary>
    /// A null camera makes an overlay canvas, any other a canvas drawn through that camera. The hit
    /// tester lets its buttons take clicks.
    /// </summary>
    private static UiCanvas Canvas(Camera? camera, int order)
    {
        var canvas = new SceneObject("Canvas").Add<UiCanvas>();
        canvas.Owner.Add<UiHitTester>();
        (canvas.Mode, canvas.Camera, canvas.SortingOrder) = (camera is null ? CanvasMode.Overlay : CanvasMode.Camera, camera, order);
        return canvas;
    }

    private static SpriteRenderer Under(SceneObject parent, bool active)
    {
        // The child is made inactive before it gets its renderer, so a test can check that
        // renderers which were never active are found too.
        var child = new SceneObject("Child") { Active = active };
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child.Add<SpriteRenderer>();
    }
}
