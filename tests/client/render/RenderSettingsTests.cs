/*
 * Tests how the render settings reach the camera, the volume, the globals and the screen, mostly
 * by comparing rendered frames. LookStage supplies the running game and its manager, and Tier sets
 * the quality level that the manager follows. Profiles pushed with ChangeProfile lie over the
 * default look, and the ticket it returns takes them off again. Many expectations need a frame or
 * step between the change and the check, because that is when the change takes effect.
 */
using Miravel.App;
using Miravel.Render;
using Miravel.Resources;
using RPS;

namespace Miravel.Client.Tests;

public sealed class RenderSettingsTests : IDisposable
{
    private readonly LookStage _stage = new();

    private RenderPipelineSettingManager Manager => _stage.Manager;

    private Camera Camera => Manager.managedCamera!;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Lower_tier_drops_msaa_hdr_and_the_frame_rate_on_the_next_frame_and_leaves_the_pose()
    {
        // Twice white under a half-black veil is white in a float target, and grey in one that clips.
        Stage.AddQuad(Stage.Paint(Color.White * 2), y: 1, size: 1).Transform.Euler = new Vector3(0, 0, 20);
        Stage.AddQuad(Stage.Paint(Color.Black.WithAlpha(0.5f), "Sprite"), z: -1, size: 20);
        // Differs from the profile's height of 1.6, so the later checks can tell a pose left alone
        // from one that was reset.
        var pose = Camera.Transform.Position = new Vector3(0, 1.7f, -5);
        Assert.NotEqual(0, EdgePixels(_stage.Frame().ExpectMiddle(Color.White)));
        Assert.Equal(60, _stage.Game.World.App.FrameRateCap);

        // Only the tier is set. The manager has to notice it by itself during the next frame.
        LookStage.Tier = 1;
        Assert.Equal(0, EdgePixels(_stage.Frame().ExpectMiddle(Color.Grey)));
        Assert.Equal((30, pose), (_stage.Game.World.App.FrameRateCap, Camera.Transform.Position));

        LookStage.Tier = 3;
        _stage.Frame().ExpectMiddle(Color.White);
        // Applies the camera's profile anew, pose included, which the two tier changes above did
        // not do.
        Manager.ResetRPCamera();
        Assert.Equal(1.6f, Camera.Transform.Position.Y);

        // Counts the partly covered pixels along the tilted quad's edge. Its inside reads 1 or 0.5
        // in red, both outside the range, so without multisampling the count drops to zero.
        static int EdgePixels(Picture picture) => picture.Count(pixel => pixel.R is > 0.15f and < 0.4f);
    }

    [Fact]
    public void Overrider_changes_the_picture_until_it_is_disabled()
    {
        Stage.AddQuad(Stage.Paint(Color.White, "Lit"), y: 1);
        var before = _stage.Frame();
        // The object starts inactive so that the profile is complete before the overrider is
        // enabled.
        var overrider = new SceneObject { Active = false }.Add<RPSettingOverrider>();
        overrider.overrideProfile = Background(Color.Red);
        Enabled<RPPostProcessingSetting>(overrider.overrideProfile).volumeProfile.Override(
            new VolumeProfile { Color = new() { Filter = Color.Red } });
        overrider.Owner.Active = true;
        // The corner shows the red background. The middle shows the white quad, whose green is
        // removed by the volume's red filter, so both settings have arrived.
        Assert.Equal(0, _stage.Frame().Expect(0, 0, Color.Red).Middle.G);

        overrider.ResetRPSetting();
        overrider.Enabled = false;
        // Comparing whole pictures demands that the background and the volume both return, not
        // just the one that is easier to see.
        Assert.True(_stage.Frame().SameAs(before));
    }

    [Fact]
    public void Only_popping_the_top_changes_the_look_and_an_empty_push_takes_no_ticket()
    {
        var standard = Camera.Background;
        var (red, green) = (Manager.ChangeProfile(Background(Color.Red)), Manager.ChangeProfile(Background(Color.Green)));
        var wide = new RenderPipelineSettingProfile();
        Enabled<RPCameraSetting>(wide).fieldOfView.Override(90);
        var top = Manager.ChangeProfile(wide);

        // The ticket of an empty push is handed straight back and must take nothing off: the check
        // below still finds the wide profile on top.
        Manager.ResetToDefaultProfile(Manager.ChangeProfile(null));
        Manager.ResetToDefaultProfile(green);
        // Green was handed back from below the top, so the look stays as it was: green from that
        // profile, and 90 from the wide one, which overrides nothing else.
        Assert.Equal((Color.Green, 90, top), (Camera.Background, Camera.FieldOfView, Manager.runtimeTicket));
        Manager.ResetToDefaultProfile(top);
        // With the top gone the look falls to red, not green: green's earlier release counted,
        // though it showed nothing at the time. The field of view returns to 40.
        Assert.Equal((Color.Red, 40), (Camera.Background, Camera.FieldOfView));
        Manager.ResetToDefaultProfile(red);
        Assert.Equal((standard, Guid.Empty), (Camera.Background, Manager.runtimeTicket));
    }

    [Fact]
    public void Profile_pushed_in_mid_frame_still_runs_while_late_update_holds_the_pose()
    {
        GameRenderSettings.RPSettingRunLateUpdate = true;
        var (profile, grey) = (new RenderPipelineSettingProfile(), new VolumeProfile());
        Enabled<RPPostProcessingSetting>(profile).volumeProfile.Override(grey);
        // Pushes from inside a frame's update, when the manager may already be at work, instead of
        // between steps as the other tests do.
        new SceneObject().Add<Pusher>().Profile = profile;
        _stage.Game.Step();
        // Moved between the steps. With late update switched on, the second step has to put the
        // camera back at z -5.
        Camera.Transform.Position = Vector3.Zero;
        _stage.Game.Step();
        Assert.Equal(
            (grey, 1f, -5f), (Manager.managedVolume!.Profile, Lighting.Current.AmbientIntensity, Camera.Transform.Position.Z));
    }

    [Fact]
    public void Tier_caps_edge_smoothing_and_without_its_asset_nothing_does()
    {
        var profile = new RenderPipelineSettingProfile();
        Enabled<RPCameraSetting>(profile).antialiasingMode.Override(EdgeSmoothing.SubpixelMorphological);
        LookStage.Tier = 2;
        Manager.ChangeProfile(profile);
        _stage.Game.Step();
        // Tier 2 allows no more than the fast mode, although the profile asks for the costlier
        // one.
        Assert.Equal(EdgeSmoothing.FastApproximate, Camera.EdgeSmoothing);

        Manager.ReleaseQualityOverride();
        // The camera is read only after its profile has been applied again, this time with no tier
        // to cap the mode.
        Manager.ResetRPCamera();
        Assert.Equal(EdgeSmoothing.SubpixelMorphological, Camera.EdgeSmoothing);
    }

    [Fact]
    public void Profile_sets_the_globals_the_ui_camera_and_the_shadow_map()
    {
        // The direction has length one, since 0.25 + 0.5 + 0.25 = 1. It is compared by distance to
        // allow for rounding.
        Assert.InRange(
            Vector4.Distance(new Vector4(-0.5f, 0.7071f, 0.5f, 0), Shader.Globals.GetVector("_PlanarShadowDir")), 0, 1e-3f);
        Assert.Equal((new Vector3(0, 0, -76), 1), (Manager.UICamera!.Transform.Position, Manager.UICamera.RendererIndex));
        Assert.Equal(2, RenderPipeline.Current.Asset!.MsaaSamples);
        // The size goes to the nearest power of two: 300 is 44 away from 256, while 400 is 112
        // from 512 and 144 from 256. The profiles are not popped, so the second one wins by lying
        // on top.
        foreach (var (asked, made) in new[] { (300, 256), (400, 512) })
        {
            var profile = new RenderPipelineSettingProfile();
            Enabled<RPProjectedShadowSetting>(profile).mapSize.Override(asked);
            Manager.ChangeProfile(profile);
            Assert.Equal(made, FightSceneShadowRenderAdapter.GetRenderTextureSize());
        }
    }

    [Fact]
    public void Ui_draws_over_the_world_untouched_by_its_volume_and_alone_when_the_manager_is_off()
    {
        Stage.AddQuad(Stage.Paint(Color.White), z: -4, size: 20);
        UiStage.Box(GameStart.Instance!.canvasMain!, Color.Green, 0, 0, 540, 960).Owner.Layer = LayerNames.UI;
        _stage.Game.Step();
        (Manager.managedVolume!.Profile, Manager.managedVolume.Weight) =
            (new VolumeProfile { Color = new() { Filter = Color.Red } }, 0.5f);
        // The box covers 54 by 96 pixels, so the first point lies just inside its corner and the
        // second just outside. At half weight the red filter takes white's green and blue from 1
        // to 0.5, and leaves the UI alone.
        _stage.Frame().Expect(52, 94, Color.Green).Expect(56, 98, new Color(1, 0.5f, 0.5f));

        Manager.Owner.Active = false;
        _stage.Frame().Expect(52, 94, Color.Green).Expect(56, 98, Color.Black);
    }

    [Fact]
    public void Ratio_sets_the_size_that_the_game_sees_and_holds_when_the_window_changes()
    {
        _stage.Game.Lua<object>("Host.GameRenderSettings.SetResolutionAspectRatio(0.75)");
        // 0.75 of the 108 by 192 window.
        Assert.Equal((81, 144), (_stage.Frame().Width, Camera.PixelRect.Height));

        var display = _stage.Game.World.Display;
        display.ReportWindowSize(1080, 2340);
        // The ratio outlives the new window size: 1080 * 0.75 = 810 and 2340 * 0.75 = 1755.
        // ScreenWidth keeps to the window, while the display has the reduced size.
        Assert.Equal((1080, 810, 1755), (GameRenderSettings.ScreenWidth, display.Width, display.Height));
        Assert.Equal(0.75f, GameStart.Instance!.UIScale);
        GameRenderSettings.maxUIScale = 0.5f;
        GameRenderSettings.SetResolutionAspectRatio(1);
        // The limit takes hold when the ratio is next set, and holds the scale at 0.5.
        Assert.Equal((1080, 0.5f), (display.WindowWidth, GameStart.Instance.UIScale));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameRenderSettings.SetResolutionAspectRatio(0));
    }

    [Fact]
    public void Reset_shows_the_ui_meanwhile_and_brings_back_the_default_look_at_the_same_tier()
    {
        LookStage.Tier = 1;
        Stage.AddQuad(Stage.Paint(Color.White, "Lit"), y: 1);
        UiStage.Box(GameStart.Instance!.canvasMain!, Color.Green, 0, 0, 100, 100).Owner.Layer = LayerNames.UI;
        var before = _stage.Frame();
        Manager.ChangeProfile(Background(Color.Red));
        _stage.Game.Lua<object>("""
            Host.GameRenderSettings.SetResolutionAspectRatio(0.5)
            Host.AfterOpaqueForwardPass.rendering:Add(function() end)
            Host.GameStart.Instance:OnReset()
            """);
        // While the reset runs the world is not drawn, so the middle is black, but the UI still
        // is.
        _stage.Frame().Expect(1, 1, Color.Green).ExpectMiddle(Color.Black);

        _stage.Game.RunUntilLuaStarts();
        // The restarted game opens this panel, which would otherwise be part of the picture
        // compared next.
        ResourceHelper.AllAssetbundleGoHashSet.Single(made => made.Name == "PreLoginPanel").DestroyNow();
        // Equality needs the red profile and the halved ratio to be gone. The frame rate below
        // shows that the tier was kept.
        Assert.True(_stage.Frame().SameAs(before));
        Assert.Equal(30, _stage.Game.World.App.FrameRateCap);
    }

    [Fact]
    public void Dragging_the_window_keeps_the_ui_in_scale_and_piles_up_no_targets()
    {
        UiStage.Box(GameStart.Instance!.canvasMain!, Color.Green, 0, 0, 540, 960).Owner.Layer = LayerNames.UI;
        _stage.Game.Step();
        // Counted after a step, when the targets for the first window size exist.
        var held = _stage.Gpu.Device.ResourceCount;
        for (var width = 110; width <= 216; width += 2)
        {
            _stage.Game.World.Display.ReportWindowSize(width, 500);
            _stage.Game.Step();
        }

        // After 54 window sizes the device holds as many resources as before, so outgrown targets
        // were freed along the way.
        Assert.Equal(held, _stage.Gpu.Device.ResourceCount);
        // At a width of 216 the scale is 216 / 1080 = 0.2, which makes the 540 by 960 box 108 by
        // 192 pixels.
        Assert.Equal(108 * 192, _stage.Frame().Count(Color.Green));
    }

    /// <summary>
    /// 1080 by 2340 pixels have a diagonal of about 2577: 6.4 inches at 400 dpi, a phone, and 8.6
    /// at 300, a tablet. A density of 0 is expected to count as a tablet too.
    /// </summary>
    [Theory]
    [InlineData(400, false)]
    [InlineData(300, true)]
    [InlineData(0, true)]
    public void Init_probes_the_driver_and_measures_the_screen(float dpi, bool tablet)
    {
        _stage.Game.World.Device.Dpi = dpi;
        _stage.Game.World.Display.ReportWindowSize(1080, 2340);
        GameRenderSettings.Init(1080, 2340);
        Assert.Equal(tablet, GameRenderSettings.IsTablet);
        Assert.True(GameRenderSettings.SupportHalfTexture && GameRenderSettings.SupportMSAA4X);
        Assert.Contains(
            _stage.Game.Logged, line => line.Message.Contains("=============support ARGBHalf's 2X MSAA============="));
    }

    [Fact]
    public void Scene_marks_follow_the_tier_and_flip_the_reflection_switch()
    {
        Assert.True(new SceneObject().Add<NotShowForGameQualityLow>().Owner.Active);
        LookStage.Tier = 2;
        Assert.False(new SceneObject().Add<NotShowForGameQualityLow>().Owner.Active);

        RenderPipeline.Current.Asset!.PlanarReflection = true;
        // Kept inactive until its field is written. The assignment below runs from left to right,
        // so the object wakes with the value already in place.
        var (data, change) = (PipelineCameraData.Of(Camera), new SceneObject { Active = false }.Add<RPSettingOverriderChange>());
        Assert.True(data.requiresSSRPTexture);
        (change.b_requiresSSRPTexture, change.Owner.Active) = (false, true);
        Assert.False(data.requiresSSRPTexture);
        (RenderPipeline.Current.Asset.PlanarReflection, change.Enabled) = (false, false);
        // Disabling the component brings the camera's flag back, even though the pipeline's own
        // reflection switch has just been turned off.
        Assert.True(data.requiresSSRPTexture);
    }

    /// <summary>
    /// Turns the new setting on as well, because a profile laid over another passes on only its
    /// enabled kinds.
    /// </summary>
    private static T Enabled<T>(RenderPipelineSettingProfile profile) where T : RenderPipelineSettings
    {
        var settings = profile.AddSettings<T>();
        settings.enabled.value = true;
        return settings;
    }

    private static RenderPipelineSettingProfile Background(Color color)
    {
        var profile = new RenderPipelineSettingProfile();
        Enabled<RPCameraSetting>(profile).backgroundColor.Override(color);
        return profile;
    }

    private sealed class Pusher : Behaviour
    {
        public RenderPipelineSettingProfile? Profile { get; set; }

        protected override void OnFrame()
        {
            RenderPipelineSettingManager.Instance!.ChangeProfile(Profile);
            // Runs once: a push in each frame would pile up profiles.
            Enabled = false;
        }
    }
}
