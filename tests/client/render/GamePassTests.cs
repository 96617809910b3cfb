/*
 * Renders whole frames on a 270 by 480 stage and reads pixels back to check the game's own render
 * passes: projected shadows, the hook after opaque drawing, the frame capture and the flicker
 * copy. Each test sets up its scene, draws a frame and compares colours at chosen points. Since
 * the passes are steered by static members and global shader textures, the tests set those before
 * the frame that should use them.
 */
using Miravel.App;
using Miravel.Render;

namespace Miravel.Client.Tests;

public sealed class GamePassTests : IDisposable
{
    private readonly LookStage _stage = new(270, 480);

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Model_casts_its_shadow_where_the_light_would_put_it(int samples)
    {
        // Each count reads its own mip level, and one sample reads the picture without mips.
        var parameters = FightSceneShadowRenderAdapter.GetShadowParams();
        // Changes the sample count alone and keeps the other shadow settings.
        FightSceneShadowRenderAdapter.SetShadowParams(parameters with { X = samples });
        var ground = Stage.AddQuad(new Material(LookStage.Load<Shader>("MiravelGround")), size: 30);
        ground.Transform.Euler = new Vector3(90, 0, 0);
        var ball = Stage.AddQuad(new Material(LookStage.Load<Shader>("MiravelCharacter")) { Color = Color.Red }, y: 1, size: 1);
        ball.Mesh = Shapes.Sphere();
        // Following the light from the ball's centre down to the ground plane at height 0 gives
        // the point where the shadow must fall, which the camera then maps to a pixel.
        var ray = new Ray(ball.Transform.Position, _stage.Manager.managedLight!.Transform.Forward);
        Assert.True(ray.Hits(new Plane(Vector3.UnitY, 0), out var distance));
        var spot = _stage.Manager.managedCamera!.WorldToScreen(ray.PointAt(distance));

        var picture = _stage.Frame().Save();
        // A corner pixel, away from the shadow, gives the colour of lit ground for comparison.
        var lit = picture[5, 5];
        picture.Expect((int)spot.X, (int)spot.Y, lit * 0.54f, 0.04f);

        // With the shadow pass off, the same pixel must equal the lit ground, which proves that
        // the ball's shadow darkened it and not the ball itself.
        ball.SharedMaterial!.SetPassEnabled("ProjectShadow", false);
        _stage.Frame().Expect((int)spot.X, (int)spot.Y, lit);
    }

    [Fact]
    public void Throwing_after_opaque_handler_is_logged_and_the_frame_completes()
    {
        var (quad, green, calls) = (Shapes.Quad(), Stage.Paint(Color.Green), 0);
        Stage.AddQuad(Stage.Paint(Color.Blue.WithAlpha(0.5f), "Sprite"), y: 1, z: -1);
        AfterOpaqueForwardPass.rendering += (context, camera) =>
        {
            // The hook runs for each camera that renders, so the handler has to pick its own.
            if (camera != _stage.Manager.managedCamera)
                return;
            context.DrawMesh(quad, Matrix4x4.CreateScale(9), green);
            throw new InvalidOperationException("Broken handler");
        };
        AfterOpaqueForwardPass.OnRendering count = (_, _) => calls++;
        AfterOpaqueForwardPass.rendering += count;
        // Subscribed twice on purpose: both calls must still happen after the first handler has
        // thrown.
        AfterOpaqueForwardPass.rendering += count;

        // Half-transparent blue over the handler's green gives (0, 0.5, 0.5), so the handler drew
        // before the transparent quad.
        _stage.Frame().ExpectMiddle(new Color(0, 0.5f, 0.5f));
        Assert.Contains("Broken handler", Assert.Single(_stage.Game.TakeErrors()));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Switch_publishes_one_frame_without_the_ui_and_the_slot_takes_every_frame_with_it()
    {
        var wall = Stage.AddQuad(Stage.Paint(Color.Red), size: 20);
        UiStage.Box(GameStart.Instance!.canvasMain!, Color.Green, 0, 0, 1080, 1920).Owner.Layer = LayerNames.UI;
        var slot = FrameCapture._CaptureTexture = new RenderTarget(16, 16);
        _stage.Game.Step();
        // The slot is filled on every frame, UI included, but the global texture stays unset until
        // the switch is turned on.
        Assert.Null(Shader.Globals.GetTexture("_CaptureTexture"));
        new Picture(slot).ExpectMiddle(Color.Green);

        FrameCapture.CaptureTexture = true;
        _stage.Game.Step();
        wall.SharedMaterial!.Color = Color.Blue;
        _stage.Game.Step();
        // The wall turned blue before the second step, so red shows that the switch captured a
        // single frame; the green UI is missing from it.
        Assert.Equal(270, new Picture(Shader.Globals.GetTexture("_CaptureTexture")!).ExpectMiddle(Color.Red).Width);
    }

    [Fact]
    public void Flicker_feature_publishes_a_small_copy_or_says_that_it_has_no_material()
    {
        Stage.AddQuad(Stage.Paint(Color.White), size: 20);
        _stage.Game.Step();
        var feature = new RenderFullScreenFlickerSystem();
        RenderPipeline.Current.Asset!.Renderers[0].Features.Add(feature);
        _stage.Game.Step();
        Assert.Equal(["缺少材质球"], _stage.Game.TakeErrors());
        Assert.Null(RenderFullScreenFlickerSystem.CustomRenderPass.m_CopyDescriptor);

        feature.settings.material = Stage.Paint(Color.Green);
        _stage.Game.Step();
        // All 1024 pixels of the 32 by 32 copy are green although the scene is white, so the copy
        // was drawn with the feature's material.
        Assert.Equal(32 * 32, new Picture(RenderFullScreenFlickerSystem.CustomRenderPass.m_CopyDescriptor!).Count(Color.Green));
    }
}
