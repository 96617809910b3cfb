/*
 * Tests the glow mask, distortion and cloud passes on a small 64 by 64 picture. Each test
 * registers a render feature from Lua, renders frames and compares pixels. The mask and the
 * distortion map are temporary targets, so a Probe must be added to the camera before the frame to
 * copy them while they exist. Apply bends the picture by the distortion map, with Checkerboard as
 * a background on which a shift can be seen.
 */
using Miravel.Render;

namespace Miravel.Client.Tests;

public sealed class CustomPassTests : IDisposable
{
    /// <summary>
    /// Layer numbers, not masks: they are shifted where a mask is needed, so Clouds becomes 1
    /// &lt;&lt; 5 = 32 and Effects 1 &lt;&lt; 3 = 8.
    /// </summary>
    private const int Clouds = 5, Effects = 3;

    private readonly LuaStage _stage = new();
    private readonly TestScripts _scripts;

    /// <summary>
    /// The scripts belong to the stage, which disposes them, so this class disposes the stage
    /// alone.
    /// </summary>
    public CustomPassTests() => _scripts = _stage.Scripts;

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Glow_mask_is_white_where_a_stencilled_character_stands_and_black_elsewhere()
    {
        var probe = Probe.Of(_stage.Camera, CharacterGlowPass.CharacterMask);
        _scripts.Lua("""
            glow = Host.RenderCharacterGlow()
            glow.settings.shader = shader("MiravelCharacterGlowMask.shader")
            Host.Engine.RenderPipeline.Current.SharedFeatures:Add(glow)
            -- A character on the left, and a plain quad, which writes no stencil, on the right.
            quad(paint(shader("MiravelCharacter.shader"), 1, 0, 0, 1), -2, 0, 0, 2)
            quad(paint(Host.Engine.Shader.BuiltIn("Unlit"), 0, 0, 1, 1), 2, 0, 0, 2)
            """);
        _stage.Frame();

        var mask = new Picture(probe.Copy!).Save();
        // The mask takes the single-channel format where the device can draw into it and falls
        // back to Rgba8 elsewhere; both are accepted.
        Assert.Equal(GraphicsDevice.Current!.Abilities.CanDrawInto(PixelFormat.R16) ? PixelFormat.R16 : PixelFormat.Rgba8, probe.Format);
        // One channel: marked pixels read back red.
        var marked = probe.Format == PixelFormat.R16 ? Color.Red : Color.White;
        // One unit is 8 pixels and the centre is pixel 32, so the character at x -2 stands around
        // 16 and the plain quad at x 2 around 48.
        mask.Expect(16, 32, marked).Expect(48, 32, Color.Black).Expect(32, 60, Color.Black);
        // A quad of 2 units is 16 pixels wide. The exact count also rules out marks outside the
        // character.
        Assert.Equal(16 * 16, mask.Count(marked));
        // The global is empty again after the frame, which is why the mask is read from the probe.
        Assert.Null(Shader.Globals.GetTexture(CharacterGlowPass.CharacterMask));

        // Without a shader the mask is still made, all black, and every frame says why nothing is drawn.
        _scripts.Lua("glow.Active = false; glow2 = Host.RenderCharacterGlow(); Host.Engine.RenderPipeline.Current.SharedFeatures:Add(glow2)");
        _stage.Game.Step(2);
        Assert.Equal(["丢失{0},角色遮罩Pass不会执行", "丢失{0},角色遮罩Pass不会执行"], _stage.Game.TakeErrors());
        Assert.Equal(64 * 64, new Picture(probe.Copy!).Count(Color.Black));
    }

    [Fact]
    public void Distortion_displaces_the_checkerboard_behind_an_effect_at_half_size_and_only_for_main_cameras()
    {
        var probe = Probe.Of(_stage.Camera, EffectDistortionPass.distortionMap);
        var overlay = Stage.AddCamera();
        // The overlay sees the effect's layer alone, so that it leaves the picture below as it is.
        (overlay.Role, overlay.Owner.Name, overlay.CullingMask) = (CameraRole.Overlay, "UICamera", 1 << Effects);
        // The overlay gets a probe of its own, so the maps of the two cameras can be compared
        // within one frame.
        _stage.Camera.Overlays.Add(overlay);
        var overlayProbe = Probe.Of(overlay, EffectDistortionPass.distortionMap);
        // The board is 8 units wide and fills the 64 pixels, so each of its 16 squares takes 4
        // pixels. A strength of 0.0625 moves the lookup by 64 / 16 = 4 pixels, exactly one square.
        _scripts.Set("checker", Checkerboard()).Set("effects", Effects).Lua("""
            distortion = Host.RenderEffectDistortion()
            distortion.distortionSettings.Event = 100
            distortion.distortionSettings.filterSettings.LayerMask = -1
            Host.Engine.RenderPipeline.Current.SharedFeatures:Add(distortion)
            local board = paint(Host.Engine.Shader.BuiltIn("Unlit"), 1, 1, 1, 1)
            board.MainTexture = checker
            quad(board, 0, 0, 1, 8)
            -- Red 1 says "to the right", here by a sixteenth of the picture: one square of the board.
            effect = quad(paint(shader("MiravelDistortion.shader"), 1, 0.5, 0, 1), 0, 0, 0, 4, effects)
            effect.SharedMaterial:SetFloat("_Strength", 0.0625)
            """);
        _stage.Camera.Passes.Add(Apply(new Material(SampleShader.Load("MiravelDistortionApply.shader"))));

        // The reference frame is drawn with the same passes and just the effect hidden, so any
        // difference between the pictures comes from the effect.
        _scripts.Lua("effect.Enabled = false");
        var plain = _stage.Frame();
        _scripts.Lua("effect.Enabled = true");
        var bent = _stage.Frame().Save();

        Assert.Equal(PassEvent.BeforePrePasses, _scripts.Lua<PassEvent>("return distortion.distortionSettings.Event"));
        Assert.Equal((32, 32), (probe.Width, probe.Height));
        // The effect covers the middle 32 pixels; there the board is read 4 pixels to the right, which turns its squares
        // round. Squares are 4 pixels wide, and their edges are left out.
        for (var x = 20; x < 44; x++)
        {
            // Remainders 1 and 2 are the inner columns of a square. The range stops at 43 so that
            // x + 4 = 47 is still inside the effect.
            if (x % 4 is 1 or 2)
                Assert.True(Picture.Near(bent[x, 33], plain[x + 4, 33], 0.05f), $"at {x}: {bent[x, 33]}");
        }

        Assert.False(bent.SameAs(plain));
        // These two pixels lie outside the effect's 16 to 47, where the picture must not move.
        Assert.Equal(plain[5, 5], bent[5, 5]);
        Assert.Equal(plain[60, 32], bent[60, 32]);

        // The overlay sees the effect too, but main cameras alone draw into the buffer; each still marks itself a base camera.
        Assert.Equal(32 * 32, new Picture(overlayProbe.Copy!).Count(new Color(0.5f, 0.5f, 0.5f)));
        Assert.True(probe.ActsAsBaseCamera && overlayProbe.ActsAsBaseCamera);
        Assert.NotEqual(32 * 32, new Picture(probe.Copy!).Count(new Color(0.5f, 0.5f, 0.5f)));
    }

    [Fact]
    public void Distortion_buffer_of_an_odd_sized_camera_takes_the_whole_halves()
    {
        var wide = Stage.AddCamera();
        (wide.Target, wide.Owner.Tag) = (new RenderTarget(1920, 1081, depth: true), Camera.MainTag);
        var probe = Probe.Of(wide, EffectDistortionPass.distortionMap);
        _scripts.Lua("Host.Engine.RenderPipeline.Current.SharedFeatures:Add(Host.RenderEffectDistortion())");
        _stage.Game.Step();
        // Halving rounds down: 1081 / 2 gives 540, not 541.
        Assert.Equal((960, 540), (probe.Width, probe.Height));
        // Without layers the buffer stays grey.
        Assert.True(Picture.Near(new Picture(probe.Copy!)[700, 300], new Color(0.5f, 0.5f, 0.5f)));
        // The test made this target itself and so releases it.
        wide.Target.DestroyNow();
    }

    [Fact]
    public void Clouds_drawn_with_the_override_material_cover_only_their_layer()
    {
        // With two dollar signs the doubled braces insert the layer number, and Lua's single
        // braces could stay plain text. The asset's mask, all bits but 32, keeps the ordinary
        // transparent pass from drawing the cloud quad in its own blue.
        _scripts.Lua($$"""
            cloud = Host.SocietyCloudFeature()
            cloud.overrideMaterial = paint(shader("MiravelCloud.shader"), 1, 1, 1, 0.8)
            cloud.LayerMask = 1 << {{Clouds}}
            local asset = Host.Engine.PipelineAsset()
            -- The cloud layer is left to the cloud pass, as the club map's renderer does.
            asset.Renderers[0].TransparentMask = ~(1 << {{Clouds}})
            asset.Renderers[0].Features:Add(cloud)
            Host.Engine.RenderPipeline.Current.Asset = asset
            local sky = paint(Host.Engine.Shader.BuiltIn("Sprite"), 0, 0, 1, 1)
            quad(sky, -2, 0, 0, 4)
            quad(sky, 2, 0, 0, 4, {{Clouds}})
            """);
        var picture = _stage.Frame().Save();

        // This field carries the layer mask, 1 << 5 = 32, whatever its name suggests.
        Assert.Equal(1 << Clouds, _scripts.Lua<int>("return cloud.renderCloudPass.overrideMaterialPassIndex"));
        // The plain quad keeps its blue; the cloud quad is drawn only with the veil, whitest in its middle.
        picture.Expect(16, 32, Color.Blue);
        // White at 0.8 over black gives about 0.8 in each channel. The red check matters most,
        // since the quad's own material has no red.
        Assert.True(picture[48, 32].R > 0.7f && picture[48, 32].B > 0.7f, $"{picture[48, 32]}");
        // A quad of 4 units covers rows 16 to 47, so rows 10 and 60 must stay black.
        picture.Expect(48, 10, Color.Black).Expect(5, 60, Color.Black);
    }

    private static ImageTexture Checkerboard()
    {
        // Point filtering keeps the squares' edges hard. Neighbouring squares differ strongly in
        // red, so a shift by one square swaps two clearly different colours.
        var board = new ImageTexture(16, 16) { Filter = TextureFilter.Point };
        for (var x = 0; x < 16; x++)
        {
            for (var y = 0; y < 16; y++)
                board.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0, 0.6f, 0));
        }

        return board;
    }

    /// <summary>Bends the camera's picture by the distortion buffer, after the transparent things.</summary>
    private static CommandList Apply(Material material)
    {
        // The picture is copied aside first, because the material has to read it while drawing
        // into the camera's target. The added 50 puts this behind the transparent pass.
        var list = new CommandList(PassEvent.AfterTransparent + 50);
        list.TakeTarget("_SceneCopy");
        list.Fill("_SceneCopy", TargetRef.Camera);
        list.Fill(TargetRef.Camera, "_SceneCopy", material);
        return list;
    }

    /// <summary>Keeps a copy of a camera's temporary target, and what the camera's context said, after the passes.</summary>
    private sealed class Probe() : RenderPass(PassEvent.AfterPostProcessing)
    {
        private string _name = "";

        public RenderTarget? Copy { get; private set; }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public PixelFormat Format { get; private set; }

        public bool ActsAsBaseCamera { get; private set; }

        public static Probe Of(Camera camera, string name)
        {
            var probe = new Probe { _name = name };
            camera.Passes.Add(probe);
            return probe;
        }

        public override void Execute(RenderContext context)
        {
            // Noted before the target is looked up, so it is known even when the camera has no
            // such target.
            ActsAsBaseCamera = context.ActsAsBaseCamera;
            // Without the target, the copy and the sizes of the last frame that had one stay in
            // place.
            if (context.FindTarget(_name) is not { } target)
                return;
            (Width, Height, Format) = (target.Width, target.Height, target.Format);
            // The copy is kept from frame to frame and made anew just when the size changes, so a
            // Picture must be taken before the next frame overwrites it.
            if (Copy is null || Copy.Width != Width || Copy.Height != Height)
                Copy = new RenderTarget(Width, Height);
            Copy.Fill(target);
        }
    }
}
