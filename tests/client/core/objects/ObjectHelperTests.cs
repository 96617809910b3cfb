/*
 * Checks small helpers for ray casts, location requests, drawing depth, hiding UI, name input,
 * colours and curves. Tests that need Lua, a panel or a running device start a TestWorld with an
 * empty Start function, act through the helper and then advance or draw the game. The input,
 * colour and curve tests call pure functions and need no world.
 */
using Miravel.Core;
using Util;
using Zelko.Game.Utils.Math;

namespace Miravel.Client.Tests;

public sealed class ObjectHelperTests
{
    [Fact]
    public void A_screen_ray_from_Lua_names_a_collider_on_its_layer_only()
    {
        using var game = new TestWorld().Pack(ShellContent.With("function Start() end")).StartShell();
        var ray = Camera.Main!.ScreenToRay(new Vector2(100, 700));
        for (var i = 0; i < 8; i++)
        {
            // The eight balls lie on one ray at distances 4, 6 and so on up to 18. Only the
            // nearest is on layer 3, and the other seven are on layer 4.
            var ball = new SceneObject($"ball{i}") { Layer = i == 0 ? 3 : 4 };
            ball.Transform.Position = ray.PointAt(4 + (2 * i));
            ball.Add<SphereShape>();
        }

        // On layer 4 the nearest hit is ball1, since ball0 is filtered out. An empty layer or a
        // miss gives "None", and the last call returns five hits although seven balls lie on the
        // ray.
        Assert.Equal("ball0 ball1 None None 5", game.Lua<string>("""
            local rays = Host.Util.VexelUtil.AddComponent(Host.Engine.SceneObject("rays"), Host.RayCastHelper)
            return table.concat({ rays:GetRayCastObj(100, 700, 3), rays:GetRayCastObj(100, 700, 4), rays:GetRayCastObj(100, 700, 0),
              rays:GetRayCastObj(500, 100, 3), rays:GetRayCastAll(100, 700, 4).Length }, " ")
            """));
    }

    /// <summary>
    /// The rows are a device with location switched off, a fix that comes too late, a failed fix
    /// and a good one.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true, "isEnabledByUser value is:False Please turn on the GPS")]
    [InlineData(true, 25, true, "Init GPS service time out")]
    [InlineData(true, 2, false, "Unable to determine device location")]
    [InlineData(true, 2, true, "\"longitude\":2.35,\"latitude\":48.85")]
    public void A_location_request_is_answered_exactly_once(bool enabled, double secondsToFix, bool hasFix, string expected)
    {
        var location = new LocationProfile(enabled, secondsToFix, hasFix ? new LocationFix(48.85, 2.35) : null);
        using var game = new TestWorld(options => options with { Device = new() { Location = location } });
        game.Pack(ShellContent.With("function Start() end")).StartShell();
        List<string> answers = [];

        VexelUtil.TryGetGPS(answers.Add);
        // Thirty seconds go past the fix at 25 s, so a late result arriving after the timeout
        // would show up as a second answer.
        game.RunFor(30, 0.25f);

        Assert.Contains(expected, Assert.Single(answers));
    }

    [Fact]
    public void The_first_depth_call_applies_its_own_values_and_later_ones_only_store()
    {
        using var game = new TestWorld();
        var renderer = new SceneObject().Add<MeshRenderer>();
        var panel = UiRect.Create("Panel", new SceneObject().Add<UiCanvas>().Transform);

        JXUtilDepth.SetDepth(renderer.Owner, isUI: false, 7);
        // The second call changes only the stored depth, so the renderer still sorts at 7 while
        // the component holds 9.
        JXUtilDepth.SetDepth(renderer.Owner, isUI: false, 9);
        JXUtilDepth.SetDepth(panel.Owner, isUI: true, 4);

        Assert.Equal((7, 9), (renderer.SortingOrder, renderer.Owner.Get<JXUtilDepth>()!.depth));
        // For UI the depth is applied through a canvas on the panel that sorts on its own.
        Assert.True(panel.Owner.Get<UiCanvas>() is { OwnSorting: true, SortingOrder: 4 });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fast_hiding_takes_UI_off_the_screen_and_leaves_it_active(bool ownCanvas)
    {
        using var game = new TestWorld();
        using var gpu = new TestGpu(game);
        game.Pack(ShellContent.With("function Start() end")).StartShell();
        game.Forgive("not support ASTC6X6");
        // The shell's own panel paints the middle of the screen blue, so that colour shows whether
        // the panel is visible.
        var panel = game.World.Scenes.Find("InitPanel")!;
        if (ownCanvas)
            panel.Add<UiCanvas>();

        VexelUtil.SetUIActiveFast(panel, false);
        // Hiding must not deactivate the object, so visibility is judged from the drawn frame
        // instead.
        Assert.True(panel.Active);
        Assert.False(Picture.Near(Color.Blue, gpu.Frame().Middle));
        VexelUtil.SetUIActiveFast(panel, true);
        gpu.Frame().ExpectMiddle(Color.Blue);
    }

    /// <summary>
    /// Accented Latin letters, Japanese kana, emoji and an empty name are refused, while full-width
    /// Chinese punctuation passes.
    /// </summary>
    [Theory]
    [InlineData("Mira 小明，！", true)]
    [InlineData("café", false)]
    [InlineData("ひらがな", false)]
    [InlineData("😀", false)]
    [InlineData("", false)]
    public void Names_take_ascii_chinese_and_punctuation(string text, bool allowed) => Assert.Equal(allowed, InputHelper.CheckInput(text));

    [Fact]
    public void Colours_and_curves_match_known_values()
    {
        Assert.Equal(new Color32(255, 128, 0), (Color32)JXUtilColor.GetColorFromHexWithoutAlpha("#FF8000"));
        // A text of the wrong length gives a fallback instead of an exception. Eight digits give
        // Clear here, and six digits give White in the RGBA version.
        Assert.Equal(Color.Clear, JXUtilColor.GetColorFromHexWithoutAlpha("#FF800080"));
        Assert.Equal(Color.White, JXUtilColor.HexStringToColorRGBA("#FF8000"));

        Vector3 p0 = default, p1 = new(0, 4, 0), p2 = new(4, 4, 0), p3 = new(4, 0, 0);
        // At 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x = (12 + 4) / 8 = 2 and y = (12 + 12)
        // / 8 = 3.
        Assert.Equal(new Vector3(2, 3, 0), JXMathUtils.Bezier(p0, p1, p2, p3, 0.5f));
        // The raw derivative here is (6, 0, 0), so the expected unit vector shows that the tangent
        // is normalized.
        Assert.Equal(Vector3.UnitX, JXMathUtils.BezierTangent(p0, p1, p2, p3, 0.5f));
    }
}
